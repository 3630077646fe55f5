using Velmorand.Client.Platform;

namespace Velmorand.Client.Core;

public sealed partial class GameSettings
{
    /// <summary>Which bridge to the platform SDK the application uses.</summary>
    public SdkEdition Edition { get; set; }

    /// <summary>Signs the requests to the photo service: 32 lower-case hex digits.</summary>
    public string PhotoKey { get; set; } = "";

    /// <summary>The base address of the speech-recognition service's token endpoint.</summary>
    public string SpeechTokenService { get; set; } = "";

    /// <summary>The base address of the speech-recognition service.</summary>
    public string SpeechService { get; set; } = "";

    public PhoneSettings Phone { get; set; } = new();
}

/// <summary>What the stand-in phone is like. The client itself reads none of it.</summary>
public sealed class PhoneSettings
{
    /// <summary>The account that the platform SDK logs in.</summary>
    public string Account { get; set; } = "player";

    /// <summary>The channel that the SDK names; with none the client uses its default.</summary>
    public string Channel { get; set; } = "";

    /// <summary>The store that the Korean edition came from: "google", "samsung" or any other.</summary>
    public string Store { get; set; } = "";

    /// <summary>The SDK's custom game parameters.</summary>
    public Dictionary<string, string> Parameters { get; set; } = [];

    /// <summary>The values in the package's manifest.</summary>
    public Dictionary<string, string> Manifest { get; set; } = [];

    /// <summary>The picture file that the photo picker picks; a relative path starts in the application package.</summary>
    public string Photo { get; set; } = "";

    /// <summary>A WAV or Ogg file that the microphone hears, over and over, in place of the machine's own microphone.</summary>
    public string Microphone { get; set; } = "";

    /// <summary>Whether the SDK takes over exiting, which it then does without asking.</summary>
    public bool HandlesExit { get; set; }

    public bool Emulator { get; set; }

    public bool Notch { get; set; }
}
