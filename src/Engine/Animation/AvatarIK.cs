namespace Cellblock.Engine;

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }

/// <summary>
/// Behaviours on an animator's object that place the hands: called every frame after the state machines
/// advanced, once for each layer that runs the hand pass, before the pose is applied.
/// </summary>
public interface IAnimatorIkHandler
{
    void OnAnimatorIK(int layerIndex);
}
