/*
 * Puts a private value and a link to a shared variable behind one Value property. The base class
 * picks the side on each read and write, while the sealed subclasses supply Read and Write,
 * because the generic base knows nothing about the members of V. Writing through a linked
 * reference changes the variable for everyone who shares it.
 */
using System.Numerics;

namespace TAVREL;

/// <summary>Either a constant of its own or a shared variable's value, chosen in the scene.</summary>
public abstract class VariableReference<T, V> where V : class
{
    /// <summary>
    /// On by default, so a new reference works on its own constant until Use is called or the flag
    /// is cleared.
    /// </summary>
    public bool _useConstant = true;
    public T _constantValue = default!;
    public V? _variable;

    protected VariableReference() { }

    protected VariableReference(T value) => _constantValue = value;

    protected abstract T Read(V variable);
    protected abstract void Write(V variable, T value);

    public T Value
    {
        // A missing variable falls back to the constant even with the flag off, so Read is not
        // called with null. With 5 in the constant and 8 in the variable, Value is 5 before Use
        // and 8 after.
        get => _useConstant || _variable == null ? _constantValue : Read(_variable);
        set
        {
            // Tests the same condition as the getter, so a written value is read back from the
            // place it went to.
            if (_useConstant || _variable == null) _constantValue = value;
            else Write(_variable, value);
        }
    }

    /// <summary>Points the reference at a variable from now on.</summary>
    public void Use(V variable)
    {
        // The constant keeps its old value and counts again if the flag is set back.
        _variable = variable;
        _useConstant = false;
    }
}

public sealed class FloatReference : VariableReference<float, FloatVariable>
{
    public FloatReference() { }
    public FloatReference(float value) : base(value) { }
    protected override float Read(FloatVariable v) => v.Value;
    protected override void Write(FloatVariable v, float value) => v.Value = value;
}

public sealed class IntReference : VariableReference<int, IntVariable>
{
    public IntReference() { }
    public IntReference(int value) : base(value) { }
    protected override int Read(IntVariable v) => v.Value;
    protected override void Write(IntVariable v, int value) => v.Value = value;
}

public sealed class StringReference : VariableReference<string, StringVariable>
{
    public StringReference() : base("") { }
    public StringReference(string value) : base(value) { }
    protected override string Read(StringVariable v) => v.Value;
    protected override void Write(StringVariable v, string value) => v.Value = value;
}

public sealed class Vector2Reference : VariableReference<Vector2, Vector2Variable>
{
    public Vector2Reference() { }
    public Vector2Reference(Vector2 value) : base(value) { }
    protected override Vector2 Read(Vector2Variable v) => v.Value;
    protected override void Write(Vector2Variable v, Vector2 value) => v.Value = value;
}

public sealed class Vector3Reference : VariableReference<Vector3, Vector3Variable>
{
    public Vector3Reference() { }
    public Vector3Reference(Vector3 value) : base(value) { }
    protected override Vector3 Read(Vector3Variable v) => v.Value;
    protected override void Write(Vector3Variable v, Vector3 value) => v.Value = value;
}
