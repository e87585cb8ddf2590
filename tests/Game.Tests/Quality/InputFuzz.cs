using Engine;

namespace Game.Tests.Quality;

/// <summary>
/// Random input a person (or a cat on the keyboard) could produce: taps, drags and flicks anywhere,
/// including the screen's edges and outside it, keys held, mashed and released out of order.
/// </summary>
internal sealed class InputFuzz
{
    static readonly string[] Keys =
    {
        "w", "a", "s", "d", "up", "down", "left", "right", "escape", "space", "return", "f11", "tab",
        "backspace", "q", "e", "p", "1",
    };

    readonly System.Random _rng;
    readonly InputInjector _input;
    readonly int _width, _height;
    bool _pointerHeld;
    float _x, _y;
    readonly HashSet<string> _held = new();

    public InputFuzz(int seed, InputInjector input, int width, int height)
    {
        _rng = new System.Random(seed);
        _input = input;
        _width = width;
        _height = height;
    }

    /// <summary>Queues the input of one frame (often nothing).</summary>
    public void NextFrame()
    {
        int roll = _rng.Next(100);
        if (roll < 45) return;
        if (roll < 70) Pointer();
        else if (roll < 90) Key();
        else Burst();
    }

    void Pointer()
    {
        if (!_pointerHeld)
        {
            (_x, _y) = Spot();
            _input.PointerDown(_x, _y);
            _pointerHeld = true;
            return;
        }
        int r = _rng.Next(10);
        if (r < 6)
        {
            // a drag: small steps, or a flick across much of the screen
            float reach = r < 4 ? _height * 0.03f : _height * 0.4f;
            _x += (float)(_rng.NextDouble() * 2 - 1) * reach;
            _y += (float)(_rng.NextDouble() * 2 - 1) * reach;
            _input.PointerMove(_x, _y);
        }
        else
        {
            _input.PointerUp(_x, _y);
            _pointerHeld = false;
        }
    }

    (float, float) Spot()
    {
        return _rng.Next(10) switch
        {
            0 => (0, 0),
            1 => (_width - 1, _height - 1),
            2 => ((float)(_rng.NextDouble() * 3 - 1) * _width, (float)(_rng.NextDouble() * 3 - 1) * _height), // off screen too
            _ => ((float)_rng.NextDouble() * _width, (float)_rng.NextDouble() * _height),
        };
    }

    void Key()
    {
        var key = Keys[_rng.Next(Keys.Length)];
        switch (_rng.Next(3))
        {
            case 0: _input.KeyPress(key); break;
            case 1: _input.KeyDown(key); _held.Add(key); break;
            default:
                if (_held.Count > 0)
                {
                    var k = _held.ElementAt(_rng.Next(_held.Count));
                    _input.KeyUp(k);
                    _held.Remove(k);
                }
                else _input.KeyUp(key); // a release never pressed
                break;
        }
    }

    // several events in one frame: down and up together, two presses, keys during a drag
    void Burst()
    {
        int n = 2 + _rng.Next(5);
        for (int i = 0; i < n; i++)
        {
            if (_rng.Next(2) == 0) Pointer(); else Key();
        }
    }

    /// <summary>Lets go of everything, so a later phase of a test starts from rest.</summary>
    public void ReleaseAll()
    {
        if (_pointerHeld) { _input.PointerUp(_x, _y); _pointerHeld = false; }
        foreach (var k in _held) _input.KeyUp(k);
        _held.Clear();
    }
}
