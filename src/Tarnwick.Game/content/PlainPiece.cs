using Tarnwick.Engine;

namespace Tarnwick.Game.Content;

/// <summary>Marks a piece that keeps its plain picture in a level that uses patterns.</summary>
public sealed class PlainPiece : Component { }
