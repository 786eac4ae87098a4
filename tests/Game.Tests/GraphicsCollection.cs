using DollAtelier.TestSupport;

namespace DollAtelier.Game.Tests;

/// <summary>Drawing tests share one hidden window on its own GL thread.</summary>
[CollectionDefinition("Graphics")]
public sealed class GraphicsCollection : ICollectionFixture<GraphicsFixture> { }
