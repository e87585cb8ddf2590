/*
 * Walks each chunk's object tree depth first and writes one line per object, followed by an
 * indented line per component, before descending into the children. Field values pass through one
 * converter that either gives a short text or drops the field. References are written as names and
 * not followed, so objects pointing at each other cannot make the walk loop.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using System.Text;
using Engine;

namespace Game.Tests.Content;

/// <summary>
/// A text dump of every built chunk template: each object's path, its transform and the plain fields of its
/// components. Two builds of the content are the same when their dumps are; rewriting how chunks are authored
/// must leave it unchanged.
/// </summary>
internal static class ChunkDump
{
    public static string Of(IEnumerable<LevelChunk> chunks)
    {
        var sb = new StringBuilder();
        foreach (var chunk in chunks) Write(sb, chunk.SceneObject, chunk.SceneObject.Name);
        return sb.ToString();
    }

    static void Write(StringBuilder sb, SceneObject obj, string path)
    {
        var t = obj.Transform;
        sb.Append(path).Append(" active=").Append(obj.ActiveSelf).Append(" tag=").Append(obj.Tag)
            .Append(" pos=").Append(F(t.LocalPosition)).Append(" rot=").Append(F(t.LocalRotation)).Append(" scale=").Append(F(t.LocalScale)).Append('\n');
        foreach (var component in obj.GetComponents<Component>())
        {
            // The object's own line already holds the local transform values.
            if (component is Transform) continue;
            sb.Append("  ").Append(component.GetType().Name);
            // Reflection on a derived type leaves out private fields of its base classes, so each
            // level is visited in turn, and DeclaredOnly keeps inherited fields from appearing
            // twice.
            for (var type = component.GetType(); type is not null && type != typeof(object); type = type.BaseType)
                foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (Value(field.GetValue(component)) is string value) sb.Append(' ').Append(field.Name).Append('=').Append(value);
            sb.Append('\n');
        }
        // The index tells siblings of the same name apart: the second child gets "#1". Reordering
        // children therefore changes the dump.
        int i = 0;
        foreach (var child in obj.GetChildren()) Write(sb, child, path + "/" + child.Name + "#" + i++);
    }

    /// <summary>
    /// Null means the field is left out, as happens for unlisted types and lists of 64 or more
    /// entries. Inside a list, such an element shows as "?" to keep the positions.
    /// </summary>
    static string? Value(object? v) => v switch
    {
        null => null,
        float f => F(f),
        double d => F((float)d),
        bool or int or short or long or byte or string or Enum => v.ToString(),
        Vector3 x => F(x),
        Vector2 x => $"({F(x.X)},{F(x.Y)})",
        Quaternion q => F(q),
        Color c => $"#{c.R:0.###},{c.G:0.###},{c.B:0.###},{c.A:0.###}",
        Component c => c.IsAlive() ? "->" + c.SceneObject.Name + ":" + c.GetType().Name : "->dead",
        SceneObject o => "->" + o.Name,
        IList list when list.Count < 64 => "[" + string.Join(",", list.Cast<object?>().Select(e => Value(e) ?? "?")) + "]",
        _ => null,
    };

    /// <summary>
    /// Four decimals at most, so 0.12341 and 0.12342 both give "0.1234" and differences that small
    /// do not show.
    /// </summary>
    static string F(float f) => f.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);
    static string F(Vector3 v) => $"({F(v.X)},{F(v.Y)},{F(v.Z)})";
    static string F(Quaternion q) => $"({F(q.X)},{F(q.Y)},{F(q.Z)},{F(q.W)})";
}
