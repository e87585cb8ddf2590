using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// What the player must know about the save, over the game: once, what start-up did to a damaged save
/// (and where the copy is); for as long as it lasts, that progress is not being saved and why.
/// </summary>
sealed class SaveNotices
{
    public const string NotSavedPrefix = "Progress is not being saved: ";
    const double NoticeSeconds = 12;

    readonly Fonts _fonts;
    readonly SettingsStore _store;
    string? _notice, _problem;
    double _noticeSince;

    public SaveNotices(Fonts fonts, SettingsStore store) { _fonts = fonts; _store = store; }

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
            if (_problem is not null) Engine.Log.Info("Shown to the player: " + NotSavedPrefix + _problem);
        }
        float scale = Math.Clamp(h / 720f, 0.5f, 2f);
        if (_notice is not null && now - _noticeSince < NoticeSeconds)
        {
            float alpha = (float)Math.Clamp(NoticeSeconds - (now - _noticeSince), 0, 1);
            Panel(_notice, w, h * 0.19f, 22 * scale, w - 40, new Raylib_cs.Color(58, 38, 24, 235), alpha);
        }
        if (_problem is not null)
            Panel(NotSavedPrefix + _problem, w, h - 70 * scale, 17 * scale, w - 40, new Raylib_cs.Color(120, 30, 24, 215), 1f);
        Rlgl.DrawRenderBatchActive(); // on the frame before anything reads it back (screenshots)
    }

    /// <summary>A rounded strip centred at the top y, one line if it fits, else broken at spaces.</summary>
    void Panel(string text, int w, float top, float size, float maxWidth, Raylib_cs.Color back, float alpha)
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
