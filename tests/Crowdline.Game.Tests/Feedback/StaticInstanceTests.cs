using Crowdline.Game.Feedback;

namespace Crowdline.Game.Tests.Feedback;

[CollectionDefinition(nameof(StaticInstances), DisableParallelization = true)]
public sealed class StaticInstances;

// Static instances are shared by every test in the process, so this runs alone.
[Collection(nameof(StaticInstances))]
public class StaticInstanceTests
{
    [Fact]
    public void The_services_store_their_static_instances_when_created()
    {
        var fx = GameFixture.Services();
        Assert.Same(fx.Tweens, TransformAnimations.ins);
        Assert.Same(fx.Audio, AudioManager.ins);
    }
}
