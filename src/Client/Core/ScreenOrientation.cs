namespace Velmorand.Client.Core;

/// <summary>The orientation codes that scripts are told.</summary>
public enum ScreenOrientation
{
    None = 0,
    Portrait = 1,
    Landscape = 3,
}
