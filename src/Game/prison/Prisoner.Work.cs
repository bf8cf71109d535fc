/*
 * Runs a prisoner's work period, from claiming a spot at a resource to letting it go. GoToWork
 * claims the spot and starts WorkAt, which waits for arrival, starts the period timer and readies
 * the tool. GatherResource then plays a swing, the animation calls Chop, and Chop schedules
 * GatherResource again, until the timer calls FinishWork or a caller uses StopWork. A resource
 * that starts recovering sends the prisoner back through GoToWork under the same timer.
 */
using System.Collections;
using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

// The work area: a free spot at a tree or a stone, about twenty seconds of chopping, then a new task.
public partial class Prisoner
{
    public const float MinWorkSeconds = 19f, MaxWorkSeconds = 20f;
    public const float ToolReadySeconds = 0.5f;
    public const float ChopInterval = 0.5f;
    const float TurnSeconds = 0.25f;

    static readonly WaitForSeconds ToolReadyWait = new(ToolReadySeconds);

    Resource? _currentResource;
    /// <summary>
    /// Set and cleared together with _currentResource, since it is the claim handed back on
    /// release; -1 means no claim.
    /// </summary>
    int _workPointIndex = -1;
    bool _isNearResource;

    public Resource? CurrentResource => _currentResource;
    public bool IsNearResource => _isNearResource;
    public bool IsWorking => _currentResource != null;

    public void GoToWork()
    {
        // Redraws within the same frame until a resource offers a spot; a null draw ends the work
        // and picks another task.
        while (true)
        {
            Resource? resource = Manager.ResourceManager?.GetRandomResource();
            if (resource == null)
            {
                FinishWork();
                return;
            }
            if (!resource.FindNearestPosition(out Vector3 spot, out int index)) continue;
            _currentResource = resource;
            _workPointIndex = index;
            Prison?.AddToWorkArea(this);
            StopSleeping();
            HideEmoji();
            DestinationReached = null;
            WalkNormally();
            Vector3 toResource = (resource.CachedTransform.position - spot).With(y: 0f);
            // The squared limit 1e-6 is a distance of 0.001: any closer and there is no usable
            // direction, so the present resting rotation stays.
            MoveTo(spot, toResource.LengthSquared() > 1e-6f ? Quat.LookRotation(toResource) : IdentityRotation);
            StartCoroutine(WorkAt(resource));
            return;
        }
    }

    IEnumerator WorkAt(Resource resource)
    {
        _isNearResource = false;
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        _isNearResource = true;
        // A timer still pending from an earlier resource is kept: switching 12 seconds into a 19.5
        // second period leaves 7.5, walking included. Starting it before the Alive check below
        // lets a prisoner whose resource is gone still finish.
        if (!IsInvoking(nameof(FinishWork))) Invoke(nameof(FinishWork), Rng.Range(MinWorkSeconds, MaxWorkSeconds));
        if (agent != null) agent.enabled = false;
        enabled = false;
        PlayAnim(AnimatorParams.Movement, 0f);
        if (!resource.Alive()) yield break;
        Vector3 toResource = (resource.CachedTransform.position - CachedTransform.position).With(y: 0f);
        if (toResource.LengthSquared() > 1e-6f)
            CachedTransform.RotateTo(Quat.ToEuler(Quat.LookRotation(toResource)), TurnSeconds).SetTarget(this);
        TakeTool(resource.resourceType == Resource.ResourceTypeStone);
        // The half second also covers the quarter-second turn, so the first swing starts facing
        // the resource.
        yield return ToolReadyWait;
        GatherResource();
    }

    void TakeTool(bool pickaxeForStone)
    {
        anim?.SetLayerWeight(pickaxeForStone ? AnimatorLayers.Pickaxe : AnimatorLayers.Axe, 1f);
        anim?.SetLayerWeight(pickaxeForStone ? AnimatorLayers.Axe : AnimatorLayers.Pickaxe, 0f);
        axe?.SetActive(!pickaxeForStone);
        pickaxe?.SetActive(pickaxeForStone);
    }

    void PutToolsAway()
    {
        anim?.SetLayerWeight(AnimatorLayers.Axe, 0f);
        anim?.SetLayerWeight(AnimatorLayers.Pickaxe, 0f);
        axe?.SetActive(false);
        pickaxe?.SetActive(false);
    }

    void GatherResource()
    {
        Resource? resource = _currentResource;
        if (resource == null) return;
        if (resource.IsRecovering)
        {
            // Its work points were all freed as it started regrowing; look for another one, the period runs on.
            _currentResource = null;
            _workPointIndex = -1;
            PutToolsAway();
            GoToWork();
            return;
        }
        PlayAnim(AnimatorParams.Chop);
    }

    /// <summary>Animation event at the blow of a swing.</summary>
    public void Chop()
    {
        // A swing already playing can land its blow after the work has ended; that blow is ignored
        // and schedules nothing.
        if (_currentResource == null || !_isNearResource) return;
        _currentResource.Hit();
        Invoke(nameof(GatherResource), ChopInterval);
    }

    void FinishWork()
    {
        Prison?.RemoveFromWorkArea(this);
        CancelInvoke(nameof(GatherResource));
        CancelInvoke(nameof(FinishWork));
        ReleaseResource();
        PutToolsAway();
        _isNearResource = false;
        // Comes last because the new task may be work again, and releasing after it would give up
        // the spot just claimed.
        ChooseRandomTask();
    }

    void ReleaseResource()
    {
        _currentResource?.ReleaseWorkPoint(_workPointIndex);
        _currentResource = null;
        _workPointIndex = -1;
    }

    public void StopWork()
    {
        StopAllCoroutines();
        CancelInvoke();
        ReleaseResource();
        PutToolsAway();
        _isNearResource = false;
        // The period timer was cancelled above, so resuming claims a new spot and starts a full
        // period.
        _resumeActivity = GoToWork;
    }
}
