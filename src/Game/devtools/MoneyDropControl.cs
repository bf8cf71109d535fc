using System.Numerics;
using Cellblock.Engine;

namespace TAVREL;

/// <summary>Test control: drops a station's payment onto a money pile, as a paying prisoner would.</summary>
public class MoneyDropControl : CachedBehaviour
{
    public MoneyCounter? pile;
    public Vector3 origin;
    public byte amount = 5;

    public void Drop() => pile?.SpawnMoney(origin, amount);
}
