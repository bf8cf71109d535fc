using Cellblock.Engine;

namespace TAVREL;

/// <summary>On an animator state: when a prisoner's body leaves it, the prisoner settles back into its spot.</summary>
public sealed class ToIdle : StateMachineBehaviour
{
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        Transform? parent = animator.transform.parent;
        parent?.gameObject.GetComponent<Prisoner>()?.ResetDefaultPosition();
    }
}
