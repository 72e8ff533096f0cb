namespace Mandible.Engine;

/// <summary>The desktop families whose data folders differ.</summary>
public enum DevicePlatform
{
    Linux,
    Windows,
    MacOS,
}
