namespace Engine;

/// <summary>Scene-wide lighting values the renderer reads every frame.</summary>
public static class RenderSettings
{
    /// <summary>Multiplies the ambient colour; 1 is the scene's normal level.</summary>
    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>Colour of the ambient light. White at intensity 1 is the normal soft fill.</summary>
    public static Color AmbientSkyColor { get; set; } = Color.White;

    /// <summary>Sky gradient behind the world: top of the screen ...</summary>
    public static Color SkyTopColor { get; set; } = new(0.16f, 0.55f, 0.60f);

    /// <summary>... fading to this colour at the horizon.</summary>
    public static Color SkyHorizonColor { get; set; } = new(0.96f, 0.78f, 0.42f);

    /// <summary>False: clear to the main camera's background colour instead of the sky gradient.</summary>
    public static bool DrawSky { get; set; } = true;

    /// <summary>Distance fog towards the horizon colour, in world units from the camera (0 = off).</summary>
    public static float FogStart { get; set; } = 120f;
    public static float FogEnd { get; set; } = 420f;

    public static void Reset()
    {
        AmbientIntensity = 1f;
        AmbientSkyColor = Color.White;
        SkyTopColor = new(0.16f, 0.55f, 0.60f);
        SkyHorizonColor = new(0.96f, 0.78f, 0.42f);
        DrawSky = true;
        FogStart = 120f;
        FogEnd = 420f;
    }
}
