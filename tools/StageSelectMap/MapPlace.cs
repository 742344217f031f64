namespace Tumbleway.Tools.StageSelectMap;

/// <summary>A stage's place on the world map: its row (0 at the top) and its column position in world units.</summary>
public readonly record struct MapPlace(string Id, int Row, float X);
