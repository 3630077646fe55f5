namespace Velmorand.Client.Scene;

public partial class SimpleFellowCamera : Engine.Component // PENDING
{
}
