/*
 * Holds the simulation's numbers as mutable, process-wide static fields. FGameDefine finds them by
 * reflection, so the public static fields are themselves the list of accepted configuration names:
 * adding, renaming or removing one changes what a configuration may contain. A private snapshot of
 * the starting values, taken while the type initialises, lets a reset undo overrides.
 */
using System.Reflection;

namespace Vanta.Host.Data.Match;

/// <summary>
/// Tuning values of the match simulation: distances, weights, speeds and percentage-like values.
/// They start at these defaults and <see cref="FGameDefine.Parse"/> overrides them from configuration.
/// </summary>
public static class FGameDef
{
    /// <summary>
    /// Names are matched by exact case, so an entry named "friendDis" reaches this field and
    /// "frienddis" reaches none. A new public field here must be a float, or an int that is also
    /// listed in FGameDefine.WholeNumberFields, because the parser hands over a boxed float for the
    /// rest.
    /// </summary>
    public static float friendDis = 3.5f;
    public static float fbDis = 1.5f;
    public static float rivalDis = 1f;
    public static float defendDis = 0.5f;
    public static float ballDiss = 3f;
    public static float doorDiss = 30f;
    public static float passDis = 2f;
    public static float stealDis = 0.5f;
    public static float catchDis = 0.5f;
    public static float mantomanDis = 5f;
    public static float mantoballDis = 6f;
    /// <summary>
    /// A float field that accepts only whole-number text: "4" is stored as 4, while "4.5" makes
    /// FGameDefine.Parse throw and the whole text is dropped. The separate field bDoor takes
    /// fractions.
    /// </summary>
    public static float bDoorDiss = 0;
    public static float Yballdiss = 0;
    public static float DianchangeSpeed = 0;
    public static float DefendrunDiss = 0;
    public static float Byballdiss = 0;
    public static float Myballdiss = 0;
    public static float Fyballdiss = 0;
    public static float Qianchang = 0;
    public static float LimitbDoor = 0;
    public static float Dmovediss = 100f;
    public static float DissIgnore52 = 200f;
    public static float ShoulongF = 350f;
    public static float ShoulongC = 180f;
    public static float ShoulongB = 0;
    public static float aFriend = 5f;
    public static float aRival = 3f;
    public static float aDefend = 10f;
    public static float aDoor = 5f;
    public static float bDoor = 50f;
    public static float cDoor = 5f;
    public static float aBall = 100f;
    public static float bBall = 200f;
    public static float aBorder = 3f;
    public static float aSuitable = 0;
    public static float aMantoman = 6f;
    public static float aMantoball = 6f;
    public static float aYuewei = 0;
    public static float dribblingSpeed = 3.2f;
    public static float playerSpeed = 4f;
    public static float passSpeed = 3f;
    public static float shootSpeed = 4f;
    /// <summary>
    /// Configured as "passAddSpeed"; an entry that uses the field's own name is skipped. The same
    /// goes for shootASpeed, whose entry name is "shootAddSpeed".
    /// </summary>
    public static float passASpeed = -0.7f;
    public static float shootASpeed = -1f;
    public static float GKspeed = 4f;
    public static float outSpeed = 0.8f;
    public static float pushSpeed = 2f;
    public static float cornerSpeed = 3f;
    public static float inGKSpeed = 0;
    public static float GKrenyifSpeed = 0;
    public static float ZhuSpeed = 1f;
    public static float ZhuAdd = -1f;
    public static float Pshoot = 30f;
    public static float Pcrosssteal = 30f;
    public static float Pcarrying = 30f;
    public static float Ppass = 40f;
    public static float Pcross = 30f;
    public static float Ppasssteal = 5f;
    /// <summary>
    /// Configured as "midShoot", not under the field's own name.
    /// </summary>
    public static float PmidShoot = 50f;
    public static float PgetShoot = 50f;
    /// <summary>
    /// From here through WuSpeedcifang the defaults are all 0, so each of these stays 0 until a
    /// configuration names it.
    /// </summary>
    public static float PminheadShoot = 0;
    public static float PminVolley = 0;
    public static float PbigTOShoot = 0;
    public static float PbigTOPass = 0;
    public static float PbigTOCarry = 0;
    public static float PbigTOCross = 0;
    public static float PbigVolley = 0;
    public static float PbigBanana = 0;
    public static float PfrontShoot = 0;
    public static float PfrontPass = 0;
    public static float PfrontCarry = 0;
    public static float PfrontCross = 0;
    public static float PbackPass = 0;
    public static float PbackCarry = 0;
    public static float PbackCross = 0;
    public static float Pshootinleast = 0;
    public static float Pshootinmost = 0;
    public static float Pshootbiaozhun = 0;
    public static float Pshootxishu = 0;
    public static float Pcarryduan = 0;
    public static float Pcarryduanleast = 0;
    public static float Pcarryduanmost = 0;
    public static float Pcarryduanxishu = 0;
    public static float Pcrossduan = 0;
    public static float Pcrossduanleast = 0;
    public static float Pcrossduanmost = 0;
    public static float Pcrossduanxishu = 0;
    public static float PshortPass = 0;
    public static float PshortPassleast = 0;
    public static float PshortPassmost = 0;
    public static float PshortPassxishu = 0;
    public static float Plongpass = 0;
    public static float Plongpassleast = 0;
    public static float Plongpassmost = 0;
    public static float Plongpassmostxishu = 0;
    public static float PGKpass = 0;
    public static float PGKpassleast = 0;
    public static float PGKpassmost = 0;
    public static float PGKpassxishu = 0;
    public static float crossMultiple = 0;
    public static float SpaceTime = 0;
    /// <summary>
    /// The one int among these fields. Reflection refuses to store a boxed float in it, so
    /// ParseValue checks the field type and returns a boxed int here.
    /// </summary>
    public static int SpaceTimeS = 0;
    public static float WuMostSpeed = 0;
    public static float WuMinSpeed = 0;
    public static float WuSpeedfenmu = 0;
    public static float WuSpeedcifang = 0;

    // Declared last: static fields start in declaration order, so this sees every default above.
    private static readonly (FieldInfo Field, object? Value)[] Defaults = typeof(FGameDef)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (f, f.GetValue(null)))
        .ToArray();

    /// <summary>
    /// Restores the snapshot in Defaults, undoing whatever FGameDefine.Parse wrote. Static
    /// initialisation finishes before a first write from outside, so the snapshot holds the
    /// starting numbers and not overrides. Its public-only filter keeps the private Defaults array
    /// out of its own list.
    /// </summary>
    internal static void ResetForTests()
    {
        // Each stored value was boxed with its field's own type, so SetValue accepts it unchanged.
        // For example, friendDis overridden to 4.25 goes back to 3.5.
        foreach (var (field, value) in Defaults) field.SetValue(null, value);
    }
}
