using Holdout.Content;
using Holdout.Engine;

namespace Holdout.Game.Tests;

public sealed class ArmouryContentTests
{
    [Fact]
    public void Every_solid_piece_of_scenery_in_the_first_level_stops_shots()
    {
        using var level = new LevelHarness();
        var colliders = new List<Collider>();
        level.World.Physics.CollectColliders(colliders);
        var scenery = colliders.Where(c => !c.IsTrigger && c is not CharacterController && c.SceneObject.GetComponentInParent<CombatUnit>() is null).ToList();

        Assert.Contains(scenery, c => c.Name == "Van");
        Assert.All(scenery, c => Assert.True(c.GetComponent<TerrainT>() is not null, c.Name));
    }

    // A once clip stops in the frame it ends, and frames are at most 0.1 s long: a release tested
    // strictly above its point needs more than 0.1 s of clip after that point, or a long frame
    // can step from before it to past the end and the release is lost.
    [Theory]
    [InlineData(HumanoidClips.DrawBow, 0.8f)]
    [InlineData(HumanoidClips.StandRifleFire, 0.8f)]
    [InlineData(HumanoidClips.ShootgunFire, 0.7f)]
    [InlineData(HumanoidClips.ZombieKick, 0.7f)]
    [InlineData(HumanoidClips.ZombieStomp, 0.7f)]
    [InlineData(HumanoidClips.ReactionHit, 0.8f)]
    [InlineData(HumanoidClips.AttackA, 0.5f)]
    [InlineData(HumanoidClips.AttackB, 0.5f)]
    [InlineData(HumanoidClips.NeckBite, 0.5f)]
    [InlineData(HumanoidClips.CrawlBiting, 0.5f)]
    public void Every_clip_timed_by_a_point_in_it_lasts_longer_than_a_frame_after_that_point(string clip, float point)
    {
        var world = new World();
        AnimationPlayer player = null!;
        world.Scenes.LoadBuilt("T", (w, _) => player = w.CreateObject("Unit").AddComponent<AnimationPlayer>());
        HumanoidRig.AddClips(player);
        var state = player[clip]!;
        Assert.Equal(WrapMode.Once, state.Clip.Wrap);
        Assert.True((1 - point) * state.Clip.Length > 0.1f + 1e-4f, $"{clip}: {state.Clip.Length} s");
    }

    [Theory]
    [MemberData(nameof(ItemTypes))]
    public void Every_item_has_a_pickup_that_shows_itself_and_offers_itself_to_a_player_walking_in(EIdleItemType type)
    {
        var world = new World();
        IdleItem item = null!;
        world.Scenes.LoadBuilt("T", (w, _) => item = PickupTemplate.Build(w, type, System.Numerics.Vector3.Zero));
        var pickup = item.SceneObject;

        Assert.Equal(type, item.idleItemType);
        Assert.True(pickup.GetComponent<BoxCollider>()!.IsTrigger);
        Assert.NotNull(pickup.GetComponent<Item>());
        Assert.True(pickup.FindChild("Model")!.GetComponentsInChildren<MeshRenderer>().Count >= 1);
        Assert.NotNull(pickup.FindChild("Glow")!.GetComponent<MeshRenderer>());
        // It moves: the model bobs and turns.
        var model = pickup.FindChild("Model")!.Transform;
        var before = (model.LocalPosition, model.LocalRotation);
        world.Frames(30);
        Assert.NotEqual(before, (model.LocalPosition, model.LocalRotation));
    }

    public static TheoryData<EIdleItemType> ItemTypes() => new(Enum.GetValues<EIdleItemType>());
}
