using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>A pay trigger: a prisoner who owes money for its activity pays five notes as it walks through.</summary>
public class GymMoney : CachedBehaviour
{
    public const byte Payment = 5;
    const float PaymentHeight = 1f;

    public MoneyCounter? moneyCounter;

    // The pile stays where it stands in the world, whatever becomes of the trigger.
    protected override void Start() => moneyCounter?.CachedTransform.SetParent(null, true);

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Prisoner)) return;
        Prisoner? prisoner = other.GetComponentInParent<Prisoner>();
        if (prisoner == null || !prisoner.CanGiveMoney) return;
        prisoner.CanGiveMoney = false;
        Vector3 at = prisoner.CachedTransform.position;
        at.Y = PaymentHeight;
        moneyCounter?.SpawnMoney(at, Payment);
    }
}
