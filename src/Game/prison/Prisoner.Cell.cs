using System.Collections;
using Cellblock.Engine;

namespace TAVREL;

// Life in the cell: the sentence, sleeping, waking up, and the walk out at release.
public partial class Prisoner
{
    public const float WakeUpCheckSeconds = 5f;
    public const float LeavePlayAreaColliderSeconds = 1f;

    // Made once: every sleeping prisoner schedules this check every few seconds.
    Action? _wakeUpCheck;

    public void InitCellInfo(Cell.Info newCellInfo) => _cellInfo = newCellInfo;

    public Cell.Info? GetCellInfo() => _cellInfo;

    /// <summary>Called by the cell once the prisoner is inside: the sentence starts and it goes to bed.</summary>
    public void StopFollowPlayer()
    {
        releaseTimer = ReadReleaseTimer();
        if (releaseTimer > 0f) StartReleaseCountdown();
        followPlayer = false;
        WalkNormally();
        StartCoroutine(GoToBedRoutine());
    }

    // The release timer

    /// <summary>The key of this prisoner's sentence: its object name, behind the prison's prefix.</summary>
    public string ReleaseTimerKey => (Prison?.prisonId ?? "") + name;

    /// <summary>The stored sentence, or a fresh one (stored at once) when there is none.</summary>
    float ReadReleaseTimer()
    {
        string key = ReleaseTimerKey;
        if (PlayerPrefs.HasKey(key)) return PlayerPrefs.GetFloat(key, DefaultReleaseTime);
        PlayerPrefs.SetFloat(key, DefaultReleaseTime);
        return DefaultReleaseTime;
    }

    void StartReleaseCountdown()
    {
        _releaseCountdown?.Kill();
        _releaseCountdown = Tweens.To(() => releaseTimer, v => releaseTimer = v, 0f, releaseTimer)
            .SetEase(Ease.Linear)
            .SetTarget(this)
            .OnComplete(ReleaseCountdownEnded);
    }

    void ReleaseCountdownEnded()
    {
        releaseTimer = 0f;
        _releaseCountdown = null;
        PlayerPrefs.SetFloat(ReleaseTimerKey, 0f);
    }

    public void SaveCurrentReleaseTime()
    {
        // A prisoner without a cell has no sentence to keep.
        if (name == SpawnedName) return;
        PlayerPrefs.SetFloat(ReleaseTimerKey, releaseTimer);
    }

    // Going to bed

    public void GoToCell()
    {
        if (inPlayArea)
        {
            StandUpFromPlayTable();
            LeavePlayArea();
        }
        if (_cellInfo?.cell == null)
        {
            Debug.LogWarning($"{name} has no cell to go back to.");
            return;
        }
        WalkNormally();
        MoveTo(_cellInfo.StoppingPoint().position, IdentityRotation);
        StartCoroutine(GoToBedRoutine());
    }

    IEnumerator GoToBedRoutine()
    {
        if (!sleeping)
        {
            // The caller gives the destination right after starting this.
            yield return null;
            while (!Arrived(ArrivalDistance)) yield return null;
        }
        sleeping = true;
        StartCoroutine(SleepRoutine());
    }

    IEnumerator SleepRoutine()
    {
        sleeping = true;
        PlayAnim(AnimatorParams.Sleeping, true);
        sleepingParticles?.Play();
        if (agent != null) agent.enabled = false;
        if (_cellInfo?.cell != null)
        {
            var bed = _cellInfo.BedPoint();
            CachedTransform.SetPositionAndRotation(bed.position, bed.rotation);
        }
        yield return null;
        // A tween, not a routine: choosing a task must not cancel the check.
        Tweens.Delay(WakeUpCheckSeconds, _wakeUpCheck ??= WakeUpCheck).SetTarget(this).SetRecyclable();
    }

    void WakeUpCheck()
    {
        if (releaseTimer <= 0f)
        {
            SecurityCabin? cabin = SecurityCabin.Instance;
            bool accepted = cabin != null && cabin.TryAddToQueue(this);
            if (accepted && sleeping)
            {
                StopSleeping();
                SetAvoidance(0);
                return;
            }
        }
        if (CachedObject.activeInHierarchy) StartCoroutine(WaitForAreas());
    }

    IEnumerator WaitForAreas()
    {
        yield return new WaitForSeconds(Rng.Range(5f, 7f));
        while (Prison == null || !Prison.AnyAreaIsUnlocked()) yield return AreaRetryInterval;
        ChooseRandomTask();
    }

    public void StopSleeping()
    {
        if (!sleeping) return;
        sleeping = false;
        PlayAnim(AnimatorParams.Sleeping, false);
        sleepingParticles?.Stop();
        if (_cellInfo?.cell == null) return;
        var stop = _cellInfo.StoppingPoint();
        CachedTransform.position = stop.position;
    }

    void LeavePlayArea()
    {
        inPlayArea = false;
        _playTable = null;
        PlayAnim(AnimatorParams.SitAndPlay, -1);
        Collider? own = GetComponent<Collider>();
        if (own == null) return;
        own.enabled = false;
        // A delay, not a routine: a routine stopped within the second would leave the prisoner without a
        // body for good, unseen by every trigger (pay strips, counters, the release line).
        Tweens.Delay(LeavePlayAreaColliderSeconds, _bodyBack ??= BodyBack).SetTarget(this).SetRecyclable();
    }

    Action? _bodyBack;

    void BodyBack()
    {
        if (GetComponent<Collider>() is { } own) own.enabled = true;
    }

    // Release

    /// <summary>The security cabin hands over the belongings: the prisoner leaves the prison for good.</summary>
    void Release(Collectible prop)
    {
        _leaving = true;
        _cellInfo?.cell?.RemovePrisoner(this);
        ShowEmoji(Emojis.Happy);
        PlayerPrefs.DeleteKey(ReleaseTimerKey);
        Prison?.RemoveFromPrison(this);
        if (prop != null) PutInHands(prop);
        Transform? exit = Manager.GameController?.exitPoint;
        if (exit == null)
        {
            Debug.LogWarning($"{name} was released but the prison has no exit point; it leaves at once.");
            Destroy(CachedObject);
            return;
        }
        WalkNormally();
        MoveTo(exit.position, IdentityRotation);
        StartCoroutine(LeavePrison());
    }

    IEnumerator LeavePrison()
    {
        yield return null;
        while (!Arrived(ArrivalDistance)) yield return null;
        Destroy(CachedObject);
    }
}
