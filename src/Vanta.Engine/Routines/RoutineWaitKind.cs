namespace Vanta.Engine;

/// <summary>What a routine's slot waits for; <see cref="Ended"/> marks a slot the next compaction drops.</summary>
internal enum RoutineWaitKind : byte { Ended, NextFrame, EndOfFrame, GameTime, RealTime, Poll }
