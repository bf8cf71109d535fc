namespace Cellblock.Engine;

/// <summary>
/// A handler attached to a state. Every animator gets its own instance, made when it binds its controller.
/// Enter is called when a transition starts into the state, exit when the state has been fully left.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
