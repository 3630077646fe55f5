/*
 * Adds a static helper to the client's utilities; it keeps no state.
 */
namespace Velmorand.Client.Core;

public static partial class Util // PENDING
{
    public static string GetSpeRes() => ""; // PENDING
}
