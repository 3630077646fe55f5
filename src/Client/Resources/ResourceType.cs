namespace Velmorand.Client.Resources;

/// <summary>What a resource file is loaded as.</summary>
public enum ResourceType
{
    AssetBundle = 0,
    AudioClipOGG = 1,
    AudioClipWAV = 2,
    Bytes = 3,
    Text = 4,
    Texture = 5,
}
