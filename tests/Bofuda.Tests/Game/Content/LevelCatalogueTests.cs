/*
 * Loads the game data on a test host and checks the shipped levels without playing them. The
 * theory walks each catalogue from entry to level, part and objective; the two facts look across
 * the levels of the Mossel and Halloween catalogues, one for classes that no level uses, the other
 * for props whose target is missing or lies outside their level. xUnit makes a new instance for
 * each case, so each gets its own host and log, and Dispose ends that host.
 */
using Bofuda.Tests.Core;
using Corvane.Bofuda;
using Corvane.Bofuda.Level;
using Corvane.Bofuda.Ultilities;
using Engine;
using Engine.Testing;
using Zarq.Interactive;

namespace Bofuda.Tests.Game.Content;

/// <summary>The shipped catalogues and the level files they play, built against the real templates.</summary>
public sealed class LevelCatalogueTests : IDisposable
{
    private readonly TestHost _host = TestHost.Start();
    private readonly LogLines _log = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compared with GetType().Name, so an entry must be the exact class name: a level that holds
    /// only a subclass does not count for its base class.
    /// </summary>
    private static readonly string[] PropClasses =
    {
        "Balloon", "Line", "BombTrigger", "Bomb", "BoxObject", "ManholeCover", "Picture", "Toilet", "TargetToilet", "ToiletMoveUp",
        "Cart", "ChairInteract", "ShikibidiToilet", "CannonCtrl", "Ball", "CarObject", "GoalKeeper", "CheeseCtrl", "ShitCtrl",
        "ShitItem", "ShitDrop", "Fish", "ArtilleryShellCannon",
    };

    private static readonly string[] EnemyClasses =
        { "EnemyHumanoid", "EnemySuspended", "EnemyActiveRagdoll", "HumanoidMoveUp", "EnemyHumanoidRootMotion" };

    /// <summary>
    /// Columns are the catalogue's name, its number of levels, the type of its entries and the
    /// prefix of their ids: key 3 of levelDataTavrin must have the id "tavrin_3". Adding a level to
    /// a catalogue means raising its count here.
    /// </summary>
    public static TheoryData<string, int, LevelType, string> Catalogues => new()
    {
        { "levelDataMossel", 10, LevelType.Normal, "mossel_" },
        { "levelDataTavrin", 10, LevelType.Normal, "tavrin_" },
        { "levelDataQuillet", 10, LevelType.Normal, "quillet_" },
        { "LevelHalloweenData", 9, LevelType.Halloween, "hlw_" },
    };

    /// <summary>
    /// Any name not listed falls through to the Halloween catalogue, so a new row in Catalogues
    /// needs its own arm or it would check the wrong levels.
    /// </summary>
    private static LevelData? Catalogue(GameData data, string name) => name switch
    {
        "levelDataMossel" => data.levelDataMossel,
        "levelDataTavrin" => data.levelDataTavrin,
        "levelDataQuillet" => data.levelDataQuillet,
        _ => data.LevelHalloweenData,
    };

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void Every_level_of_every_catalogue_builds_with_its_parts_and_objectives(string name, int count, LevelType type, string idPrefix)
    {
        LevelData catalogue = Catalogue(GameData.Instance!, name)!;
        Assert.Empty(_log.Errors);
        // Both counts matter because the loop below reads datas by position and DataDict by key;
        // with the key check they prove that no entry in either is skipped.
        Assert.Equal(count, catalogue.DataLength);
        Assert.Equal(count, catalogue.DataDict.Count);
        for (int key = 0; key < count; key++)
        {
            var entry = catalogue.datas[key];
            Assert.Equal(key, entry.key); // keys 0 … n − 1, in play order
            Assert.Equal(type, entry.LevelType);
            Assert.Equal(idPrefix + key, entry.PropertiesLevel.id);
            Assert.Equal(type == LevelType.Halloween ? 1 : 0, entry.PropertiesLevel.CountUnlockAds);

            LevelCtrl level = catalogue.DataDict[key];
            Assert.True(level, $"{name} key {key} has no template");
            Assert.NotEmpty(level.AllParts);
            // Compares order as well as content, so a part that is missing from the list, listed
            // twice or out of hierarchy order fails. The objectives of each part are held to the
            // same rule below.
            Assert.Equal(level.GetComponentsInChildren<LevelPart>(true), level.AllParts);
            foreach (LevelPart part in level.AllParts)
            {
                Assert.NotEmpty(part.allObject);
                Assert.Equal(part.GetComponentsInChildren<Objective>(true), part.allObject);
                foreach (Objective o in part.allObject)
                {
                    // On the field: where the punches reach and the camera sees.
                    var p = o.transform.position;
                    // Only X and Z are bounded; height is left free. An objective at (0, 0, 6)
                    // passes, one at (3, 0, 6) is too far to the side.
                    Assert.InRange(p.X, -2.5f, 2.5f);
                    Assert.InRange(p.Z, 3f, 9f);
                }
            }
        }
    }

    [Fact]
    public void The_levels_use_every_prop_class_and_every_enemy_class()
    {
        // Only these two catalogues are searched, so a class that appears solely in Tavrin or
        // Quillet levels is still reported as unused.
        GameData data = GameData.Instance!;
        var used = new HashSet<string>();
        foreach (LevelData? catalogue in new[] { data.levelDataMossel, data.LevelHalloweenData })
        {
            foreach (LevelCtrl level in catalogue!.GetAllValue())
            {
                foreach (Behaviour b in level.GetComponentsInChildren<Behaviour>(true)) used.Add(b.GetType().Name);
                // Templates a level hands to a spawner count as used (the dropper's item).
                foreach (ShitDrop drop in level.GetComponentsInChildren<ShitDrop>(true))
                    if (drop.shitItemPrefab) used.Add(nameof(ShitItem));
            }
        }
        string[] unused = PropClasses.Concat(EnemyClasses).Where(c => !used.Contains(c)).ToArray();
        Assert.True(unused.Length == 0, "not in any level: " + string.Join(", ", unused));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Looked up by name because the field is not public. If it is renamed the lookup gives null,
    /// and the test below stops with a null reference at GetValue instead of a failed assertion.
    /// </summary>
    private static readonly System.Reflection.FieldInfo TargetField =
        typeof(ObjectInteract).GetField("target", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;

    [Fact]
    public void A_prop_that_passes_hits_on_points_at_something_of_its_own_level()
    {
        GameData data = GameData.Instance!;
        foreach (LevelData? catalogue in new[] { data.levelDataMossel, data.LevelHalloweenData })
        {
            foreach (LevelCtrl level in catalogue!.GetAllValue())
            {
                foreach (ObjectInteract prop in level.GetComponentsInChildren<ObjectInteract>(true))
                {
                    // The cannon and the big toilet hold their enemy in fields of their own; the others pass hits to their target.
                    Component? reached = prop switch
                    {
                        CannonCtrl cannon => cannon.enemyHumanoid,
                        ToiletMoveUp toilet => toilet.targetPunch,
                        _ => (AInteractable?)TargetField.GetValue(prop),
                    };
                    Assert.True(reached, $"{level.name}: {prop.name} reaches nothing");
                    // The root tells which level an object belongs to: a reference into another
                    // level or a loose template would have a different one.
                    Assert.Same(level.transform, reached!.transform.root);
                    // A cart holds its enemy twice, in the shared target field and in targetEnemy,
                    // and the two must be the same object.
                    if (prop is Cart cart) Assert.Same(reached, cart.targetEnemy);
                }
            }
        }
    }
}
