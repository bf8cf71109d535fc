namespace Cellblock.Engine.Tests.Core;

/// <summary>An engine system that notes each phase it is called in.</summary>
internal sealed class PhaseSystem : EngineSystem
{
    void Note(string phase) => World.GetService<CallLog>()!.Add("System." + phase);

    public override void FixedStep() => Note("FixedStep");
    public override void Update() => Note("Update");
    public override void Animate() => Note("Animate");
    public override void EndOfFrame() => Note("EndOfFrame");
}
