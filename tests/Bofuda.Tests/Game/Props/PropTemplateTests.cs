/*
 * Checks the prop templates at two stages: as loaded from Resources, and as copies placed in a
 * scene. Templates lists paths, classes and layers for the first stage, where CheckWiring looks at
 * the fields that belong to one class. The later tests place copies with Place, run frames and
 * watch how scenery parts from its prop, how props reach each other and whether a moving glove
 * really hits their colliders. Errors caught in the log fail these tests as well.
 */
using System.Numerics;
using Bofuda.Tests.Kits;
using Corvane.Bofuda;
using Corvane.Bofuda.Content;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq.Interactive;
using static Bofuda.Tests.Game.Props.PropFixture;

namespace Bofuda.Tests.Game.Props;

public sealed class PropTemplateTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly CapturedLog _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The path is made from the class name, so renaming a class also changes the template it looks
    /// for. Balloon, for example, gives Props/Balloon and Props/Balloon/Halloween, and both are
    /// held to the same class and layer.
    /// </summary>
    public static TheoryData<string, Type, int> Templates()
    {
        var data = new TheoryData<string, Type, int>();
        (Type type, int layer)[] all =
        {
            (typeof(Balloon), GameLayers.Prop), (typeof(Line), GameLayers.Prop), (typeof(BombTrigger), GameLayers.Obstacle),
            (typeof(Bomb), GameLayers.Obstacle), (typeof(BoxObject), GameLayers.Obstacle), (typeof(ManholeCover), GameLayers.Obstacle),
            (typeof(Picture), GameLayers.Obstacle), (typeof(Toilet), GameLayers.Obstacle), (typeof(TargetToilet), GameLayers.Obstacle),
            (typeof(ToiletMoveUp), GameLayers.Obstacle), (typeof(Cart), GameLayers.Obstacle), (typeof(ChairInteract), GameLayers.Obstacle),
            (typeof(ShikibidiToilet), GameLayers.Obstacle), (typeof(CannonCtrl), GameLayers.Obstacle), (typeof(Ball), GameLayers.Prop),
            (typeof(CarObject), GameLayers.Obstacle), (typeof(GoalKeeper), GameLayers.Enemy), (typeof(CheeseCtrl), GameLayers.Obstacle),
            (typeof(ShitCtrl), GameLayers.Obstacle), (typeof(ShitItem), GameLayers.Prop), (typeof(ShitDrop), GameLayers.Effect),
            (typeof(Fish), GameLayers.Prop), (typeof(ArtilleryShellCannon), GameLayers.Obstacle),
        };
        foreach ((Type type, int layer) in all)
        {
            data.Add("Props/" + type.Name, type, layer);
            data.Add("Props/" + type.Name + "/Halloween", type, layer);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_prop_template_builds_holds_its_class_and_has_its_parts_wired(string path, Type type, int layer)
    {
        GameObject? template = Resources.Load<GameObject>(path);
        Assert.NotNull(template);
        Component? prop = template!.GetComponent(type);
        Assert.NotNull(prop);
        Assert.Equal(type, prop!.GetType()); // the class itself, not a relative
        Assert.Equal(layer, template.layer);
        Assert.Equal(Vector3.One, template.transform.localScale); // an enemy placed in a prop keeps its size
        // Inactive children are included, so hidden parts need a mesh with vertices and a material
        // too.
        MeshRenderer[] meshes = template.GetComponentsInChildren<MeshRenderer>(true);
        Assert.NotEmpty(meshes);
        Assert.All(meshes, r => Assert.True(r.mesh is { vertexCount: > 0 } && r.sharedMaterial, r.name));
        // Anything that can be touched needs both a collider and a body on its root, not merely on
        // a child.
        if (prop is AInteractable)
        {
            Assert.NotNull(template.GetComponent<Collider>());
            Assert.NotNull(template.GetComponent<Rigidbody>());
        }
        // The field has to be empty in the template, so the tests below set it on the placed copy.
        if (prop is ObjectInteract oi) Assert.Null(Get<AInteractable?>(oi, "target")); // a level wires it
        // A prop without a ground shadow passes only if its class is in this list, so a new one
        // that should have none has to be added here.
        if (template.GetComponent<BlobShadow>() is { } shadow) Assert.InRange(shadow.size, 0.3f, 2f);
        else Assert.True(prop is Balloon or Line or ManholeCover or Picture or CheeseCtrl or ShitCtrl or ShitDrop or Fish, "no ground shadow");
        CheckWiring(prop, template);
        Assert.Empty(_log.Errors());
    }

    /// <summary>
    /// Picks the checks by the prop's type. A class without a case passes with only the general
    /// checks made by the caller. A pattern also matches subclasses, so the case of a derived class
    /// has to stand ahead of its base.
    /// </summary>
    private static void CheckWiring(Component prop, GameObject root)
    {
        Rigidbody? body = root.GetComponent<Rigidbody>();
        switch (prop)
        {
            case Balloon or Line:
                Assert.True(Get<bool>(prop, "onceInteract"));
                Assert.NotEmpty(Get<MeshRenderer[]>(prop, "meshRenderers"));
                Assert.True(root.GetComponent<BoxCollider>()!.isTrigger);
                break;
            case Bomb bomb:
                // The effect has to sit under the root, so that a copy of the template brings its
                // own and does not share the template's.
                Assert.True(bomb.blastVfx && bomb.blastVfx!.transform.IsChildOf(root.transform));
                Assert.NotEmpty(bomb.meshRenderers!);
                Assert.True(bomb.Damage > 0f);
                break;
            case BoxObject box:
                // Template boxes are list boxes, so only the first one hit in a run passes the hit
                // to its target.
                Assert.True(box.listBox);
                Assert.True(box.blastVfx && box.blastVfx!.transform.IsChildOf(root.transform));
                Assert.True(body!.isKinematic);
                break;
            case ManholeCover cover:
                Assert.Same(body, cover.rg);
                Assert.True(body!.isKinematic);
                Assert.Equal(100f, cover.force);
                break;
            case Toilet toilet:
                Assert.Same(body, toilet.rg);
                // Found by position, so the collider child has to stay the first one under the
                // root.
                Assert.Equal("ChildCollider", root.transform.GetChild(0).name);
                Assert.NotNull(root.transform.GetChild(0).GetComponent<BoxCollider>());
                break;
            case TargetToilet target:
                Assert.Same(body, target.rigid);
                break;
            case ToiletMoveUp up:
                Assert.Same(root.GetComponent<BoxCollider>(), up.boxCol);
                Assert.NotNull(up.anim!.GetClip("Close"));
                Assert.Equal(1f, up.timeMoveUp);
                Assert.Equal(-0.7f, up.targetPosY);
                break;
            case Cart cart:
                Assert.Same(body, cart.rigid);
                Assert.Equal("StartPos", cart.startPos!.name);
                Assert.Equal("EndPos", cart.endPos!.name);
                // In the template the two ends are still children of the cart; they leave it only
                // when a copy is placed.
                Assert.True(cart.startPos.IsChildOf(root.transform) && cart.endPos.IsChildOf(root.transform));
                break;
            case ChairInteract chair:
                Assert.Same(body, chair.rigdChair);
                Assert.Equal((10f, 5f), (chair.upwardForceAmount, chair.forwardForceAmount));
                break;
            case CannonCtrl cannon:
                Assert.Single(cannon.particleSystems!);
                break;
            case Ball ball:
                Assert.Same(body, ball.rigid);
                Assert.True(ball.force > 0f);
                break;
            case CarObject car:
                Assert.Same(root.GetComponent<HingeJoint>(), car.joint);
                // Not kinematic, unlike most props' bodies that wait for a hit: the car has to
                // hang from its hinge under gravity.
                Assert.False(body!.isKinematic);
                Assert.True(car.expolsionVfx);
                Assert.NotEmpty(car.meshRenderers!);
                break;
            case GoalKeeper keeper:
                Assert.Equal(1f, keeper.Health);
                Assert.Single(keeper.particleSystems!);
                Assert.True(root.GetComponent<BoxCollider>()!.isTrigger);
                break;
            case ShitCtrl ctrl:
                Assert.Equal("Hold", ctrl.tsHoldObj!.name);
                // The item to copy is itself a child of the holder, the same object that the
                // pooled copies are kept under.
                Assert.True(ctrl.itemPrefab && ctrl.itemPrefab!.transform.IsChildOf(ctrl.tsHoldObj));
                Assert.Equal((1f, 15), (ctrl.timeSpawn, ctrl.amountPooling));
                break;
            case ShitItem item:
                Assert.Same(body, item.rigid);
                Assert.Same(root.GetComponent<Collider>(), item.coliderObject);
                break;
            case ShitDrop drop:
                Assert.NotNull(drop.shitItemPrefab!.GetComponent<ShitItem>());
                break;
            case Fish fish:
                Assert.Equal((3f, 1f, 0.5f), (fish.jumpHeight, fish.jumpDuration, fish.jumpDelay));
                break;
        }
    }

    [Fact]
    public void A_placed_cart_leaves_its_rails_and_ends_in_place_and_runs_between_them()
    {
        var part = new GameObject("part");
        Cart cart = Place<Cart>("Props/Cart", new Vector3(0f, 0f, 6f), part.transform);
        // Searched for in the whole scene because the rails are no longer below the cart.
        Transform rails = Engine.Object.FindObjectsOfType<PropScenery>().First(s => s.name == "Rails").transform;
        // No frame has run yet, so the ends and the rails move to the cart's parent while the copy
        // is being made. If they stayed children they would travel with the cart, and it could
        // never reach an end.
        Assert.Equal(part.transform, cart.startPos!.parent);
        Assert.Equal(part.transform, rails.parent);
        _host.Advance(0.5f);
        Assert.Equal(new Vector3(0f, 0f, 6f), rails.position);
        // The cart was placed at x 0, midway, and by now it is on its way between the start end at
        // -2 and that point.
        Assert.True(cart.transform.position.X > -2f && cart.transform.position.X < 0f);
        Assert.Equal(new Vector3(-2f, 0f, 6f), cart.startPos.position);
    }

    [Fact]
    public void Placed_scenery_stays_while_its_prop_moves_and_a_dropper_pools_under_its_holder()
    {
        Fish fish = Place<Fish>("Props/Fish", new Vector3(1f, 0f, 7f));
        ShitCtrl dropper = Place<ShitCtrl>("Props/ShitCtrl/Halloween", new Vector3(-1f, 0f, 7f));
        ManholeCover cover = Place<ManholeCover>("Props/ManholeCover", new Vector3(0f, 0f, 5f));
        Picture picture = Place<Picture>("Props/Picture", new Vector3(2f, 0f, 8f));
        _host.Advance(0.5f);
        Collider wall = Engine.Object.FindObjectsOfType<PropScenery>().First(s => s.name == "Wall").GetComponent<Collider>()!;
        Assert.Null(wall.attachedRigidbody); // the wall stays a static wall, not part of the picture's body
        Assert.Equal(picture.rg, picture.GetComponent<Collider>()!.attachedRigidbody);
        // Half a second is the top of the fish's jump, 3 units above where it was placed, while
        // the pond stays at height 0.
        Assert.True(fish.transform.position.Y > 1f);
        Assert.Equal(0f, Engine.Object.FindObjectsOfType<PropScenery>().First(s => s.name == "Pond").transform.position.Y);
        // The pool is filled to its full 15 up front, though at one item a second hardly any would
        // have been dropped by now.
        Assert.Equal(15, dropper.listItems.Count);
        Assert.All(dropper.listItems, i => Assert.Equal(dropper.tsHoldObj, i.transform.parent));

        cover.OnInteract(Glove());
        // The hit throws the cover up off the ground. The hole must stay where the cover was
        // placed, which it can only do outside the cover's tree.
        _host.Advance(0.3f);
        Assert.True(cover.transform.position.Y > 0.5f);
        Transform hole = Engine.Object.FindObjectsOfType<PropScenery>().First(s => s.name == "Hole").transform;
        Assert.Equal(new Vector3(0f, 0f, 5f), hole.position);
        Assert.Null(hole.GetComponentInParent<ManholeCover>());
        Assert.Empty(_log.Errors());
    }

    [Fact]
    public void A_placed_button_arms_its_placed_bomb_and_a_placed_car_hangs_from_its_hinge()
    {
        Bomb bomb = Place<Bomb>("Props/Bomb", new Vector3(0f, 0f, 6f));
        BombTrigger button = Place<BombTrigger>("Props/BombTrigger", new Vector3(-1.5f, 0f, 4f));
        // The template leaves the target empty, so the button is wired to the bomb here, as a
        // level would do.
        Set(button, "target", bomb);
        // Stands about 1.1 units from the bomb with 5 health, so the blast has to reach that far
        // and do at least that much damage.
        TestEnemy victim = Enemy(new Vector3(1f, 0f, 6.5f), health: 5f);
        CarObject car = Place<CarObject>("Props/CarObject", new Vector3(0f, 3f, 8f));
        _host.Advance(1f);
        // Until the button is pressed the bomb does not take part in interactions.
        Assert.False(bomb.IsInteractEnable);
        // In one second of free fall the car would have dropped almost 5 units, so staying at 3
        // shows that the hinge holds.
        Assert.Equal(3f, car.transform.position.Y, 1);

        button.OnInteract(Glove());
        // The button passes the hit to the bomb, and the blast has killed the victim within three
        // frames.
        _host.Step(3);
        Assert.True(victim.Dead);
        Assert.Empty(_log.Errors());
    }

    [Theory]
    // template, height the glove flies at
    [InlineData("Props/BoxObject", 0.4f)]
    [InlineData("Props/Toilet/Halloween", 0.6f)]
    [InlineData("Props/ManholeCover", 0.1f)]
    [InlineData("Props/Picture", 1.6f)]
    [InlineData("Props/Balloon", 1.35f)]
    [InlineData("Props/Line/Halloween", 1.0f)]
    [InlineData("Props/ChairInteract", 0.6f)]
    [InlineData("Props/ShikibidiToilet", 0.6f)]
    [InlineData("Props/BombTrigger", 0.5f)]
    [InlineData("Props/Ball", 0.2f)]
    [InlineData("Props/CarObject", 3.5f)]
    public void A_flying_glove_hits_each_placed_prop_through_its_collider(string path, float height)
    {
        // The car is placed 3 units up, where it hangs, and the other props stand on the ground.
        // The heights in the table are chosen to cross each prop's collider.
        AInteractable prop = Place<AInteractable>(path, new Vector3(0f, path.EndsWith("CarObject") ? 3f : 0f, 6f));
        TestTarget target = Target();
        // Props of other classes have no such target; the ball and the car are judged by their own
        // state in the switch below.
        if (prop is ObjectInteract oi) Set(oi, "target", target);
        TestGlove glove = Glove(new Vector3(0f, height, 1f));
        _host.Step(2);
        // From z 1 the glove makes 25 steps of 0.4 and ends at z 11, well past the prop at z 6.
        // Stepping a frame after each move lets the physics report the contact, as nothing here
        // calls OnInteract.
        for (int i = 0; i < 25; i++)
        {
            glove.transform.position += new Vector3(0f, 0f, 0.4f); // as fast as a punch
            _host.Step();
        }
        switch (prop)
        {
            case Ball ball:
                Assert.False(ball.rigid!.isKinematic);
                break;
            case CarObject car:
                Assert.False(car.joint);
                break;
            default:
                // The target must have been told by the prop itself. This holds for the list box
                // too, because the static flag starts out lowered with the new host of each case.
                Assert.Contains(prop, target.touchedBy);
                break;
        }
        Assert.Empty(_log.Errors());
    }
}
