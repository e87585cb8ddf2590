namespace Engine;

/// <summary>
/// A <see cref="System.Random"/> whose whole state can be read and put back, so a recorded run can start
/// again from the exact point of the sequence it started from. For one seed it draws what
/// <c>new System.Random(seed)</c> draws (the classic subtractive generator), method for method.
/// </summary>
public sealed class SeededRandom : System.Random
{
    const int Mseed = 161803398;
    /// <summary>Bytes of <see cref="SaveState"/>: 56 ints of the table and the two cursors.</summary>
    public const int StateBytes = 58 * 4;

    /// <summary>
    /// Slot 0 is never drawn from: the cursors wrap from 55 to 1, and the constructor leaves it at
    /// 0.
    /// </summary>
    readonly int[] _seedArray = new int[56];
    int _inext, _inextp;

    public SeededRandom(int seed)
    {
        // Math.Abs throws on int.MinValue, so that seed is mapped by hand. Seeds 5 and -5 give the
        // same sequence.
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = Mseed - subtraction;
        _seedArray[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            // Steps of 21 modulo 55 reach slots 1 to 54 once each: 21, 42, 8, 29 and so on.
            if ((ii += 21) >= 55) ii -= 55;
            _seedArray[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = _seedArray[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                // The partner slot lies 31 ahead and wraps: i = 24 uses slot 55, i = 25 uses slot
                // 1.
                if (n >= 55) n -= 55;
                _seedArray[i] -= _seedArray[1 + n];
                if (_seedArray[i] < 0) _seedArray[i] += int.MaxValue;
            }
        }
        _inext = 0;
        _inextp = 21;
    }

    /// <summary>Writes the generator's state (<see cref="StateBytes"/> bytes).</summary>
    public byte[] SaveState()
    {
        var bytes = new byte[StateBytes];
        SaveState(bytes);
        return bytes;
    }

    /// <summary><see cref="SaveState()"/> into <paramref name="into"/> (at least <see cref="StateBytes"/> long).</summary>
    public void SaveState(Span<byte> into)
    {
        for (int i = 0; i < 56; i++) BitConverter.TryWriteBytes(into[(i * 4)..], _seedArray[i]);
        BitConverter.TryWriteBytes(into[(56 * 4)..], _inext);
        BitConverter.TryWriteBytes(into[(57 * 4)..], _inextp);
    }

    /// <summary>Puts back a state from <see cref="SaveState"/>; false (and unchanged) when it is not one.</summary>
    public bool LoadState(ReadOnlySpan<byte> state)
    {
        if (state.Length != StateBytes) return false;
        int inext = BitConverter.ToInt32(state[(56 * 4)..]), inextp = BitConverter.ToInt32(state[(57 * 4)..]);
        if (inext is < 0 or > 55 || inextp is < 0 or > 55) return false;
        for (int i = 0; i < 56; i++) _seedArray[i] = BitConverter.ToInt32(state[(i * 4)..]);
        _inext = inext;
        _inextp = inextp;
        return true;
    }

    int InternalSample()
    {
        int locINext = _inext;
        if (++locINext >= 56) locINext = 1;
        int locINextp = _inextp;
        if (++locINextp >= 56) locINextp = 1;
        int retVal = _seedArray[locINext] - _seedArray[locINextp];
        // Folds the difference into 0 to int.MaxValue - 1, so that Sample stays below 1; a
        // difference of -5 becomes 2147483642.
        if (retVal == int.MaxValue) retVal--;
        if (retVal < 0) retVal += int.MaxValue;
        _seedArray[locINext] = retVal;
        _inext = locINext;
        _inextp = locINextp;
        return retVal;
    }

    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    double GetSampleForLargeRange()
    {
        // The second sample only picks the sign, which gives about twice as many distinct values
        // as one sample has; the shift and division then bring them into 0 up to, but not
        // including, 1.
        int result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    public override int Next() => InternalSample();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        // Held as a long because int.MinValue to int.MaxValue spans 4294967295, too much for an
        // int. A range that wide takes two samples instead of one.
        long range = (long)maxValue - minValue;
        return range <= int.MaxValue
            ? (int)(Sample() * range) + minValue
            : (int)((long)(GetSampleForLargeRange() * range) + minValue);
    }

    public override double NextDouble() => Sample();

    public override float NextSingle() => (float)Sample();

    public override void NextBytes(byte[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        NextBytes(buffer.AsSpan());
    }

    public override void NextBytes(Span<byte> buffer)
    {
        // One sample per byte, of which only the low eight bits are kept.
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)InternalSample();
    }

    public override long NextInt64() => throw new NotSupportedException("The run's generator draws 32-bit values only.");
    public override long NextInt64(long maxValue) => throw new NotSupportedException("The run's generator draws 32-bit values only.");
    public override long NextInt64(long minValue, long maxValue) => throw new NotSupportedException("The run's generator draws 32-bit values only.");
}
