using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// After a crash, while the window still draws: says that the game stopped and where the report is,
/// until the player presses a key or closes the window, or a quit signal comes (as the game itself ends on one).
/// </summary>
static class CrashScreen
{
    /// <summary>False when the window cannot draw any more (the console has the message anyway).</summary>
    public static bool Show(string? reportPath, bool saved, double? maxSeconds, Func<bool>? quitAsked = null)
    {
        try
        {
            if (!IsWindowReady()) return false;
            ResetDrawingState();
            var shown = Stopwatch.StartNew();
            // the game's listener takes the first signal (it may have come before this screen): ask it too
            using var signals = new Engine.QuitSignals();
            while (!WindowShouldClose() && !signals.QuitRequested && quitAsked?.Invoke() != true)
            {
                if (GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left) && shown.Elapsed.TotalSeconds > 0.5) break;
                if (maxSeconds is { } max && shown.Elapsed.TotalSeconds >= max) break;
                int w = GetScreenWidth(), h = GetScreenHeight();
                BeginDrawing();
                ClearBackground(new Color(38, 24, 20, 255));
                int x = Math.Max(16, w / 12), y = Math.Max(16, h / 4), size = Math.Clamp(h / 18, 16, 40);
                DrawText(BuildInfo.Name + " stopped because of an error.", x, y, size, new Color(250, 214, 150, 255));
                y += size * 2;
                int small = Math.Max(12, size * 2 / 3);
                if (reportPath is null) DrawText("No crash report could be written; the console shows what happened.", x, y, small, Color.RayWhite);
                else
                {
                    DrawText("A crash report was written to:", x, y, small, Color.RayWhite);
                    y += small * 3 / 2;
                    foreach (var line in Wrap(reportPath, Math.Max(20, (w - 2 * x) / Math.Max(1, MeasureText("M", small)))))
                    {
                        DrawText(line, x, y, small, new Color(160, 220, 230, 255));
                        y += small * 5 / 4;
                    }
                    y += small / 2;
                    DrawText("Please attach it to your bug report.", x, y, small, Color.RayWhite);
                    y += small * 3 / 2;
                    DrawText(saved ? "Your progress up to now was saved." : "Your progress could not be saved this time; the last save is kept.", x, y, small, Color.RayWhite);
                }
                DrawText("Press any key or close the window to quit.", x, h - 2 * small - 8, small, new Color(200, 180, 170, 255));
                EndDrawing();
            }
            return true;
        }
        catch (Exception) { return false; }
    }

    // a crash inside a draw can leave a frame, a shader or a camera open: start from a plain 2D screen
    static void ResetDrawingState()
    {
        EndShaderMode();
        EndBlendMode();
        EndScissorMode();
        EndDrawing();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, GetRenderWidth(), GetRenderHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        while (GetKeyPressed() != 0) { } // keys pressed before the crash do not close this screen
    }

    static IEnumerable<string> Wrap(string text, int columns)
    {
        for (int i = 0; i < text.Length; i += columns) yield return text.Substring(i, Math.Min(columns, text.Length - i));
    }
}
