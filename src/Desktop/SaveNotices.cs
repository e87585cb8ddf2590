using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// What the player must know about the save, over the game: once, what start-up did to a damaged save
/// (and where the copy is); for as long as it lasts, that progress is not being saved and why: in full for
/// a while, then in a thin band along the top edge, above every screen's buttons.
/// </summary>
sealed class SaveNotices
{
    public const string NotSavedPrefix = "Progress is not being saved: ";
    const double NoticeSeconds = 12;
    /// <summary>The band's height in the layout's reference pixels: less than the top margin of every screen's controls.</summary>
    public const float BandReferenceHeight = 24f;

    readonly Fonts _fonts;
    readonly SettingsStore _store;
    string? _notice, _problem;
    double _noticeSince, _problemSince;

    public SaveNotices(Fonts fonts, SettingsStore store) { _fonts = fonts; _store = store; }

    /// <summary>Where the band goes in a window of that size (pixels, y down): the full width along the top edge.</summary>
    public static Rectangle Band(int w, int h)
    {
        float scale = CanvasScaler.ComputeScaleFactor(w, h, CanvasScaler.DefaultReference, CanvasScaler.DefaultMatch);
        return new Rectangle(0, 0, w, MathF.Round(Math.Max(12f, BandReferenceHeight * scale)));
    }

    public void Draw(int w, int h, double now)
    {
        if (_store.Notice != _notice)
        {
            _notice = _store.Notice;
            _noticeSince = now;
            if (_notice is not null) Engine.Log.Info("Shown to the player: " + _notice);
        }
        if (_store.SaveProblem != _problem)
        {
            _problem = _store.SaveProblem;
            _problemSince = now;
            if (_problem is not null) Engine.Log.Info("Shown to the player: " + NotSavedPrefix + _problem);
        }
        float scale = Math.Clamp(h / 720f, 0.5f, 2f);
        float top = h * 0.19f;
        if (_notice is not null && now - _noticeSince < NoticeSeconds)
        {
            float alpha = (float)Math.Clamp(NoticeSeconds - (now - _noticeSince), 0, 1);
            top += Panel(_notice, w, top, 22 * scale, w - 40, new Raylib_cs.Color(58, 38, 24, 235), alpha) + 10 * scale;
        }
        if (_problem is not null)
        {
            // the whole reason, readable, when it starts; then the band, which stays while it lasts
            if (now - _problemSince < NoticeSeconds)
            {
                float alpha = (float)Math.Clamp(NoticeSeconds - (now - _problemSince), 0, 1);
                Panel(NotSavedPrefix + _problem, w, top, 20 * scale, w - 40, new Raylib_cs.Color(120, 30, 24, 235), alpha);
            }
            DrawBand(NotSavedPrefix + _problem, w, h);
        }
        Rlgl.DrawRenderBatchActive(); // on the frame before anything reads it back (screenshots)
    }

    void DrawBand(string text, int w, int h)
    {
        var band = Band(w, h);
        DrawRectangleRec(band, new Raylib_cs.Color(120, 30, 24, 225));
        float size = Math.Max(10f, band.Height * 0.8f), room = w - band.Height;
        // one line: a smaller size first, then the end cut off (the full text was shown, and is in the log)
        while (size > 10f && _fonts.Measure(text, size, true).X > room) size -= 1f;
        if (_fonts.Measure(text, size, true).X > room)
        {
            int n = text.Length;
            while (n > 1 && _fonts.Measure(text[..n] + "...", size, true).X > room) n--;
            text = text[..n] + "...";
        }
        float tw = _fonts.Measure(text, size, true).X;
        _fonts.Draw(text, new Vector2((w - tw) / 2, band.Y + (band.Height - size) / 2 - size * 0.08f), size, true, new Raylib_cs.Color(250, 238, 214, 255));
    }

    /// <summary>A rounded strip centred at the top y, one line if it fits, else broken at spaces; its height.</summary>
    float Panel(string text, int w, float top, float size, float maxWidth, Raylib_cs.Color back, float alpha)
    {
        var lines = Wrap(text, size, maxWidth - size * 1.6f);
        float lineH = size * 1.25f, width = 0;
        foreach (var l in lines) width = Math.Max(width, _fonts.Measure(l, size, false).X);
        float pad = size * 0.8f;
        var box = new Rectangle((w - width) / 2 - pad, top, width + 2 * pad, lines.Count * lineH + pad);
        DrawRectangleRounded(box, 0.35f, 8, Fade(back, back.A / 255f * alpha));
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = _fonts.Measure(lines[i], size, false).X;
            _fonts.Draw(lines[i], new Vector2((w - lw) / 2, top + pad / 2 + i * lineH), size, false, Fade(new Raylib_cs.Color(250, 238, 214, 255), alpha));
        }
        return box.Height;
    }

    List<string> Wrap(string text, float size, float max)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var next = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && _fonts.Measure(next, size, false).X > max) { lines.Add(line); line = word; }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
