using System.Numerics;

namespace Kerbside.Game.Variants;

public class StuntFailScript
{
    public static Vector3 positionVar;
    public static Quaternion rotationVar;
}
