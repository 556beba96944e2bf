/*
 * Lists the operating systems an application service can report itself on.
 */
namespace Tandemora.Engine.Services;

public enum Platform
{
    Linux,
    Windows,
    MacOS,
    Android,
    IOS,
}
