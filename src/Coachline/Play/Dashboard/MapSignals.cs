using Coachline.Platform;

namespace Coachline.Play.Dashboard;

/// <summary>The road's lights as the route map shows them: a dot at each lit stop line in the colour it shows now.</summary>
public interface IMapSignals
{
    void Mark(MapPen pen);
}

/// <summary>Where the route map finds the lights of the level being played; none where the roads have none.</summary>
public sealed class MapSignals
{
    public IMapSignals? Current { get; set; }

    public static MapSignals Of(Engine engine) => engine.Service(static _ => new MapSignals());
}
