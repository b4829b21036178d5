/*
 * Shows that a service created while the world is running its input phase is not called in that
 * same phase, only from the next step's.
 */
using Quillane.Platform;

namespace Quillane.Tests.Engine;

public class ServicePhaseTests
{
    private sealed class Late : IWorldService
    {
        public int Inputs;
        void IWorldService.InputPhase() => Inputs++;
    }

    private sealed class PlugsInOnInput : IWorldService, IWorldAware
    {
        private World? _world;
        void IWorldAware.Attach(World world) => _world = world;
        void IWorldService.InputPhase() => _world!.Service<Late>();
    }

    [Fact]
    public void A_service_plugged_in_during_a_phase_joins_from_the_next_phase()
    {
        var w = new World(1) { RethrowExceptions = true };
        w.Service<PlugsInOnInput>();
        w.Step(1 / 60f);
        // PlugsInOnInput has already created Late during the step, so this lookup reads its
        // counter.
        Assert.Equal(0, w.Service<Late>().Inputs);
        w.Step(1 / 60f);
        Assert.Equal(1, w.Service<Late>().Inputs);
    }
}
