using System.Numerics;
using Engine;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The first plugged-in gamepad as the engine's pad buttons and stick, polled each frame so a pad plugged
/// in or pulled out while playing is picked up. A window without the focus hears nothing from the pad.
/// </summary>
sealed class GamepadPoll
{
    const int MaxPads = 4;

    static readonly (GamepadButton Button, string Name)[] Buttons =
    {
        (GamepadButton.RightFaceDown, PadButton.A), (GamepadButton.RightFaceRight, PadButton.B),
        (GamepadButton.RightFaceLeft, PadButton.X), (GamepadButton.RightFaceUp, PadButton.Y),
        (GamepadButton.LeftFaceUp, PadButton.Up), (GamepadButton.LeftFaceDown, PadButton.Down),
        (GamepadButton.LeftFaceLeft, PadButton.Left), (GamepadButton.LeftFaceRight, PadButton.Right),
        (GamepadButton.MiddleRight, PadButton.Start), (GamepadButton.MiddleLeft, PadButton.Select),
        (GamepadButton.LeftTrigger1, PadButton.LeftBumper), (GamepadButton.RightTrigger1, PadButton.RightBumper),
    };

    readonly bool[] _held = new bool[Buttons.Length];
    int _pad = -1;
    Vector2 _stick;

    public void Poll(InputInjector input, bool focused)
    {
        int pad = -1;
        for (int i = 0; i < MaxPads; i++) if (IsGamepadAvailable(i)) { pad = i; break; }
        if (pad != _pad)
        {
            // another pad, or none: what the old one held is let go (the engine releases on unplugging)
            if ((_pad >= 0) != (pad >= 0)) input.PadConnected(pad >= 0);
            else LetGo(input);
            Array.Clear(_held);
            _stick = Vector2.Zero;
            _pad = pad;
            if (pad >= 0) Engine.Log.Info("Gamepad " + pad + " in use");
        }
        if (_pad < 0) return;
        if (!focused) { Array.Clear(_held); _stick = Vector2.Zero; return; }
        for (int i = 0; i < Buttons.Length; i++)
        {
            bool down = IsGamepadButtonDown(_pad, Buttons[i].Button);
            if (down == _held[i]) continue;
            _held[i] = down;
            if (down) input.PadButtonDown(Buttons[i].Name); else input.PadButtonUp(Buttons[i].Name);
        }
        // Raylib's stick counts y downwards; the engine's upwards
        var stick = new Vector2(GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        if (stick != _stick) { _stick = stick; input.PadStick(stick.X, stick.Y); }
    }

    void LetGo(InputInjector input)
    {
        for (int i = 0; i < Buttons.Length; i++) if (_held[i]) input.PadButtonUp(Buttons[i].Name);
        if (_stick != Vector2.Zero) input.PadStick(0, 0);
    }
}
