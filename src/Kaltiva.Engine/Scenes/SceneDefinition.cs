using Kaltiva.Engine.Hosting;

namespace Kaltiva.Engine.Scenes;

/// <summary>A scene of the build list: its index, its name and the code that builds its objects.</summary>
public sealed record SceneDefinition(int Index, string Name, Action<GameHost> Build);
