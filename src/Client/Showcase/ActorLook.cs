using Velmorand.Client.Config;

namespace Velmorand.Client.Showcase;

/// <summary>What a menu asks to see: a player made of parts or, when body or weapon is negative, a model of one piece.</summary>
readonly record struct ActorLook(int type, ushort model_id, int show_id_body, int show_id_weapon, int show_id_back, int show_id_wings)
{
    /// <summary>In place of the type of a player, or of the show ids of a model of one piece.</summary>
    public const int Unused = -1;

    public bool IsOnePiece => show_id_body < 0 || show_id_weapon < 0;

    public bool IsEmpty => model_id is 0 or ushort.MaxValue;

    public CommonModelType ModelType => (CommonModelType)type;

    public static ActorLook OnePiece(int type, ushort modelId) => new(type, modelId, Unused, Unused, Unused, Unused);
}
