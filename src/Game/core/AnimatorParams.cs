/*
 * Hashes each animator parameter name once, when the class is initialized, and keeps the id in a
 * static field. The ids fit the PlayAnim overloads and GetBool of CachedAnimator, which hand them
 * to the animator, so no string needs hashing per call.
 */
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Hashed animator parameter names shared by all characters.</summary>
public static class AnimatorParams
{
    /// <summary>
    /// The string must match the animator's parameter name exactly, while the field name is free to
    /// change. The ids are computed at run time, so they are readonly fields and cannot serve as
    /// case labels or default arguments.
    /// </summary>
    public static readonly int Movement = AnimatorHash.StringToHash("Movement");
    public static readonly int IsMoving = AnimatorHash.StringToHash("IsMoving");
    public static readonly int Start = AnimatorHash.StringToHash("Start");
    public static readonly int Sleeping = AnimatorHash.StringToHash("Sleeping");
    public static readonly int Use = AnimatorHash.StringToHash("Use");
    public static readonly int SitAndEat = AnimatorHash.StringToHash("SitAndEat");
    public static readonly int SitAndPlay = AnimatorHash.StringToHash("SitAndPlay");
    public static readonly int Chop = AnimatorHash.StringToHash("Chop");
    public static readonly int Exercise = AnimatorHash.StringToHash("Exercise");
    public static readonly int Sick = AnimatorHash.StringToHash("Sick");
    public static readonly int Cheer = AnimatorHash.StringToHash("Cheer");
    public static readonly int Action = AnimatorHash.StringToHash("Action");
    public static readonly int Fight = AnimatorHash.StringToHash("Fight");
    public static readonly int Defeat = AnimatorHash.StringToHash("Defeat");
    public static readonly int Talk = AnimatorHash.StringToHash("Talk");
    public static readonly int Visit = AnimatorHash.StringToHash("Visit");
    public static readonly int Bath = AnimatorHash.StringToHash("Bath");
    public static readonly int Wave = AnimatorHash.StringToHash("Wave");
    public static readonly int Drink = AnimatorHash.StringToHash("Drink");
    public static readonly int Idle = AnimatorHash.StringToHash("Idle");
    public static readonly int Fly = AnimatorHash.StringToHash("Fly");
}
