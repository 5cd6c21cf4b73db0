/*
 * Pairs a captured line's level with its text, which carries no level mark.
 */
namespace Vanta.Engine;

public readonly record struct LogRecord(LogLevel Level, string Text);
