/*
 * Separates log lines by severity; LogLine prints any level except Error as "info".
 */
namespace Tandemora.Engine;

public enum LogLevel
{
    Info,
    Error,
}
