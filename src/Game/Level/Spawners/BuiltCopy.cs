using Engine;

// A copy of a template made once and shown again and again: before each showing its pieces get back
// the template's placement and switches, so a reused copy looks and collides as a fresh one would.
public sealed class BuiltCopy
{
    public readonly SceneObject Object;
    readonly Transform[] _copy;
    readonly Transform[] _template;

    public BuiltCopy(SceneObject template, Transform parent)
    {
        Object = EngineObject.Instantiate(template, parent);
        var copy = new List<Transform>();
        var original = new List<Transform>();
        Pair(Object.Transform, template.Transform, copy, original);
        _copy = copy.ToArray();
        _template = original.ToArray();
    }

    // The copy has the template's shape: walk both trees side by side.
    static void Pair(Transform copy, Transform template, List<Transform> copies, List<Transform> templates)
    {
        copies.Add(copy);
        templates.Add(template);
        int n = Math.Min(copy.ChildCount, template.ChildCount);
        for (int i = 0; i < n; i++) Pair(copy.GetChild(i), template.GetChild(i), copies, templates);
    }

    /// <summary>Puts every piece below the root back as the template has it (the root's switch is the caller's).</summary>
    public void Restore()
    {
        for (int i = 0; i < _copy.Length; i++)
        {
            var c = _copy[i];
            var t = _template[i];
            // Only what changed is written, so untouched pieces keep their values to the bit. The pickups'
            // own effects are over by now (they stop their tweens when switched off).
            if (!c.HasSameLocalValues(t)) c.CopyLocalValues(t);
            if (i > 0 && c.SceneObject.ActiveSelf != t.SceneObject.ActiveSelf) c.SceneObject.SetActive(t.SceneObject.ActiveSelf);
        }
    }
}
