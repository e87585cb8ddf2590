using System.Reflection;
using Engine;

/// <summary>A bound element that can also write a value back into its member.</summary>
public abstract class TwoWayBinder<TElement, TProperty, TBindingInfo> : BoundElement<TElement, TProperty, TBindingInfo>, IStartable, IUpdatable
    where TElement : class
    where TBindingInfo : BindingInfo<TProperty>, new()
{
    protected void SetCurrentValue(TProperty value)
    {
        if (BindingInfo is null || BindingInfo.DataSource is null || string.IsNullOrWhiteSpace(BindingInfo.DataMember))
            throw new NotSupportedException("Missing DataSource and DataMember");

        switch (GetMemberInfo())
        {
            case PropertyInfo property:
                var setter = property.GetSetMethod()
                    ?? throw new NotSupportedException(BindingInfo.DataSource.GetType().Name + "." + property.Name + " cannot be written.");
                setter.Invoke(BindingInfo.DataSource, new object?[] { value });
                break;
            case FieldInfo field:
                field.SetValue(BindingInfo.DataSource, value);
                break;
        }
    }
}

/// <summary>A slider whose every user change is written into the bound member at once.</summary>
public class TwoWaySliderBinder : TwoWayBinder<Slider, float, FloatBindingInfo>, IStartable, IUpdatable
{
    // Takes the place of the first-frame bind: the slider gets its first value from the per-frame check.
    public override void Start()
    {
        Element?.OnValueChanged.AddListener(SetCurrentValue);
    }

    protected override void Bind(Slider element, float value) => element.Value = value;
}
