using System.Reflection;
using Engine;

/// <summary>
/// A UI element bound to one data-source member: each frame it reads the member and pushes a changed value
/// into <see cref="Element"/>. Data sources announce nothing; this is polling.
/// </summary>
public abstract class BoundElement<TElement, TProperty, TBindingInfo> : Behaviour, IStartable, IUpdatable
    where TElement : class
    where TBindingInfo : BindingInfo<TProperty>, new()
{
    public TElement? Element;
    public TProperty? PreviousValue;
    /// <summary>Raised after a push while the data source is initialised (screens play an effect on it).</summary>
    public UIEvent OnRebind = new();
    public TBindingInfo BindingInfo;

    private readonly ReflectionBindableMember _bindableMemberReader;
    private MemberInfo? _boundMemberCache;
    private MemberRead<TProperty>? _read;
    private object? _boxA, _boxB;   // an object binder's two boxes for a value-type member: one shown, one spare

    protected BoundElement()
    {
        BindingInfo = new TBindingInfo();
        _bindableMemberReader = new ReflectionBindableMember();
    }

    public override void Awake()
    {
        base.Awake();
        Element = GetComponent<TElement>();
    }

    public override void Start()
    {
        Bind(GetCurrentValue(), rebind: false);
    }

    public override void Update()
    {
        var value = GetCurrentValue();
        if (Element is not null && !EqualityComparer<TProperty>.Default.Equals(value!, PreviousValue!))
        {
            var source = BindingInfo?.DataSource;
            Bind(value, rebind: source.IsAlive() && source!.IsInitialized);
        }
    }

    /// <summary>
    /// Resolves the bound member and compiles its getter now, as the scene is built, so that a screen shown
    /// late (the score board, at the first death) does not do it in the frame it first shows.
    /// </summary>
    public void Prepare()
    {
        if (!HasBindingTarget) return;
        var member = GetMemberInfo();
        if (_read is null || !ReferenceEquals(_read.Member, member)) _read = MemberRead<TProperty>.For(member);
        Prepared(member);
    }

    /// <summary>What a binder readies beside its getter (a text table, say); <see cref="Prepare"/> calls it.</summary>
    protected virtual void Prepared(MemberInfo member) { }

    /// <summary>Drops the resolved member; called when the element's settings are edited.</summary>
    public virtual void OnValidate() { _boundMemberCache = null; _read = null; _boxA = _boxB = null; }

    protected abstract void Bind(TElement element, TProperty? value);

    private void Bind(TProperty? newValue, bool rebind)
    {
        if (Element is not null)
            Bind(Element, newValue);
        PreviousValue = newValue;
        if (rebind)
            OnRebind.Invoke();
    }

    protected MemberInfo GetMemberInfo()
    {
        if (_boundMemberCache is not null)
            return _boundMemberCache;

        var source = BindingInfo.DataSource!;
        string name = BindingInfo.DataMember;
        foreach (var member in _bindableMemberReader.GetBindableMembers(source.GetType()))
        {
            if (string.Equals(member.Name, name, StringComparison.Ordinal))
                return _boundMemberCache = member;
        }
        throw new NotSupportedException(source.GetType().Name + " is missing property for " + name + ". Perhaps it was renamed or removed.");
    }

    protected bool HasBindingTarget =>
        BindingInfo is not null && BindingInfo.DataSource.IsAlive() && !string.IsNullOrWhiteSpace(BindingInfo.DataMember);

    private TProperty? GetCurrentValue()
    {
        if (!HasBindingTarget)
            return default;

        var member = GetMemberInfo();
        // Read every frame: a compiled getter, so a value-type member is not boxed on each read.
        var read = _read is not null && ReferenceEquals(_read.Member, member) ? _read : (_read = MemberRead<TProperty>.For(member));
        if (read.Typed is not null)
            return read.Typed(BindingInfo.DataSource!);
        if (read.Boxed is not null)
            return (TProperty)read.Boxed(BindingInfo.DataSource!, PreviousValue, ref _boxA, ref _boxB)!;

        object? raw = member switch
        {
            PropertyInfo property => property.GetValue(BindingInfo.DataSource),
            FieldInfo field => field.GetValue(BindingInfo.DataSource),
            _ => null,
        };
        if (raw is null)
            return default;
        // Value types must match exactly: an int member under a float binder is an invalid cast.
        return (TProperty)raw;
    }
}
