namespace Cellblock.Engine;

/// <summary>A tween that drives one transform; pooled ones let go of it once they ended.</summary>
internal abstract class TransformBoundTween : Tween
{
    private protected Transform _transform = null!;

    private protected TransformBoundTween(float duration) : base(duration) { }

    private protected void Bind(Transform transform) =>
        _transform = transform ?? throw new ArgumentNullException(nameof(transform));

    internal override void Release()
    {
        base.Release();
        _transform = null!;
    }
}
