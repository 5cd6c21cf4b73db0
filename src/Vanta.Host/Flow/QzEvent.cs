/*
 * Holds fixed strings that fit the event name argument of QzEventDispatcher. The controller behind
 * it compares names ordinally, so a raise reaches a listener only if both used the same spelling,
 * letter case included.
 */
namespace Vanta.Host.Flow;

/// <summary>Predefined event names.</summary>
public static class QzEvent
{
    /// <summary>Battle and map events; each value equals its name.</summary>
    public static class BTEvent
    {
        public static readonly string BT_START_ACTION = "BT_START_ACTION";
        public static readonly string BT_DIED = "BT_DIED";
        public static readonly string BT_BACK_TOWN = "BT_BACK_TOWN";
        public static readonly string MAP_CREATE_SELF = "MAP_CREATE_SELF";
        public static readonly string MAP_CREATE_OTHERS = "MAP_CREATE_OTHERS";
        public static readonly string MAP_BATTLE_IDLE = "MAP_BATTLE_IDLE";
        public static readonly string MAP_CHAR_ADVEN = "MAP_CHAR_ADVEN";
        public static readonly string MAP_KILL_ADVEN = "MAP_KILL_ADVEN";
    }
}
