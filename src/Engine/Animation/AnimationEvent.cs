namespace Cellblock.Engine;

public enum AnimationEventArgument { None, Int, Float, String }

/// <summary>
/// A call placed in a state's clip at a normalized time: the method of that name on the first behaviour
/// of the animator's object or its parents that has it.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }

    public readonly float time;
    public readonly string functionName;
    public AnimationEventArgument argument;
    public int intParameter;
    public float floatParameter;
    public string stringParameter = "";
}
