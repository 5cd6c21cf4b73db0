/*
 * Grades a log line; Log.Mark shows values other than Warning and Error as [I].
 */
namespace Vanta.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}
