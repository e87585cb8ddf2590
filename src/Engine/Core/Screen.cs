/*
 * Keeps one shared width and height; SetSize raises zero or negative values to 1.
 */
namespace Engine;

public static class Screen
{
    public static int Width { get; internal set; } = 1920;
    public static int Height { get; internal set; } = 1080;
    public static void SetSize(int width, int height) { Width = Math.Max(1, width); Height = Math.Max(1, height); }
}
