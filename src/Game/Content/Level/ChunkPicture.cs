/// <summary>
/// A chunk's track drawn in text, one character per unit of z, the way a tile platformer's level file is a
/// drawing its loader reads. The last line is the street: '=' is ground, a space is a gap. The lines above
/// hold what stands on it or hangs over it, each run of one mark read by the shared legend
/// (<see cref="ChunkLegend"/>) with the run's first and last-plus-one z. Parts are built in the order their
/// runs begin along z (the street first where two begin together), so the drawing builds the same chunk as
/// the calls it stands for.
/// </summary>
public static class ChunkPicture
{
    public const char GroundMark = '=';
    public const char Empty = ' ';

    /// <summary>What a mark of the drawing builds, given the run's ends along z.</summary>
    public readonly record struct Mark(char Symbol, Action<ChunkBuilder, float, float> Place);

    public static Mark Key(char symbol, Action<ChunkBuilder, float, float> place) => new(symbol, place);

    /// <summary>
    /// Builds the parts drawn in <paramref name="lines"/> (every line as wide as the chunk) by the shared legend
    /// and the chunk's <paramref name="own"/> keys, which may not take a shared mark.
    /// </summary>
    public static ChunkBuilder Draw(this ChunkBuilder c, string[] lines, params Mark[] own)
    {
        foreach (var key in own)
            if (key.Symbol is GroundMark or Empty || ChunkLegend.Marks.Any(m => m.Symbol == key.Symbol))
                throw new ArgumentException($"{c.Root.Name}: '{key.Symbol}' means the same in every chunk; give the chunk's own piece another mark");
        var runs = new List<(int From, int To, int Line, char Mark)>();
        for (int line = 0; line < lines.Length; line++)
        {
            string row = lines[line];
            if (row.Length != c.Width)
                throw new ArgumentException($"{c.Root.Name}: line {line + 1} of the drawing is {row.Length} wide, the chunk {c.Width}");
            for (int z = 0; z < row.Length;)
            {
                char mark = row[z];
                int end = z;
                while (end < row.Length && row[end] == mark) end++;
                if (mark != Empty) runs.Add((z, end, line, mark));
                z = end;
            }
        }
        int street = lines.Length - 1;
        foreach (var (from, to, line, mark) in runs.OrderBy(r => r.From).ThenBy(r => r.Line == street ? 0 : 1).ThenBy(r => r.Line))
        {
            if (line == street && mark == GroundMark) { c.Ground(from, to); continue; }
            var key = ChunkLegend.Marks.Concat(own).FirstOrDefault(k => k.Symbol == mark);
            if (key.Place is null) throw new ArgumentException($"{c.Root.Name}: '{mark}' at z {from} is not in the legend");
            key.Place(c, from, to);
        }
        return c;
    }
}
