namespace SerumSprint.Game.Morph;

public sealed partial class Dummy
{
    /// <summary>The body connections gathered by <see cref="BakeBodyParts"/>, in the order of the parts.</summary>
    public List<IBodyConnection> BodyConnections { get; } = [];

    /// <summary>Sets up the body connection of every part that has one, in part order, and keeps them. Runs once per race dummy.</summary>
    public void BakeBodyParts()
    {
        for (var i = 0; i < morphs.Count; i++)
        {
            if (morphs[i].GetComponent<IBodyConnection>() is { } connection)
            {
                connection.SetupLinkParts();
                BodyConnections.Add(connection);
            }
        }
    }

    /// <summary>Moves every baked connection's followers onto their bones, in order; every frame after the updates.</summary>
    public void UpdateBakedBody()
    {
        for (var i = 0; i < BodyConnections.Count; i++)
        {
            BodyConnections[i].UpdatePairedParts();
        }
    }
}
