using Quillane.Platform;

namespace Quillane.Game.Core;

/// <summary>A companion of the game controller that carries no behaviour of its own.</summary>
public sealed class Murvdata : Behaviour;
