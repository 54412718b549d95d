namespace Binding.Base;

/// <summary>A binding that accepts only properties of type <typeparamref name="T"/> (or derived from it).</summary>
public abstract class BaseBinding<T> : BaseBinding where T : BaseProperty
{
    /// <summary>The bound property as a <typeparamref name="T"/>, or null.</summary>
    protected new T? property => base.property as T;

    protected override bool IsPropertyValid(BaseProperty? candidate) => candidate is T;
}
