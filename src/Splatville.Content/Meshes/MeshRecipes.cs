// Every mesh the game makes by code, by its content name.
using Splatville.Engine;

namespace Splatville.Content.Art;

/// <summary>
/// Pairs each mesh name with a function that builds the mesh, so listing the names costs no
/// geometry work. The table is put together once, when the class is first initialised: the heads
/// come first, then the scaled body parts from PeopleMeshes, then a fixed list that points into the
/// other mesh classes. A builder runs only when a caller invokes its Build, and nothing here keeps
/// the result, so a caller that wants to share a mesh must hold on to it. The names in FaceTypes
/// feed the head entries, which ties their order to the atlas.
/// </summary>
internal static class MeshRecipes
{
    /// <summary>Face types in atlas order; the typed heads are named after them.</summary>
    public static readonly string[] FaceTypes = { "male", "female", "buff_male", "buff_female", "kid", "nerd" };

    /// <summary>
    /// Static initialisers run in textual order, so this must stay below FaceTypes: placed above
    /// it, Recipes would loop over a null array and the class would fail to initialise. Later reads
    /// return the same list.
    /// </summary>
    public static IReadOnlyList<(string Name, Func<Mesh> Build)> All { get; } = Recipes();

    /// <summary>
    /// Most builders also write their name into the mesh, as Torso does with "person_torso".
    /// Nothing links that text to the key here, so a rename has to change both.
    /// </summary>
    static List<(string, Func<Mesh>)> Recipes()
    {
        // The plain head uses atlas cell 0, the same cell as person_head_male below; the two
        // entries differ only in name.
        var list = new List<(string, Func<Mesh>)>
        {
            ("person_head", () => PeopleMeshes.Head(0, "person_head")),
        };
        // The index picks the atlas cell and the word picks the name: i = 5 gives person_head_nerd
        // on cell 5. Inserting a type in the middle of FaceTypes moves the later names to other
        // cells.
        for (int i = 0; i < FaceTypes.Length; i++)
        {
            // A for loop has one i shared by all its lambdas, and they run after the loop ends.
            // Without this copy each head would ask for face 6, one past the last type.
            int face = i;
            string name = "person_head_" + FaceTypes[i];
            list.Add((name, () => PeopleMeshes.Head(face, name)));
        }
        // AddRange runs the iterator to its end here, though the meshes themselves still wait. It
        // yields seven parts per body shape and then the nerd's glasses, which read
        // BodyShape.All[5], so fewer than six shapes would throw while this class initialises.
        list.AddRange(PeopleMeshes.BodyTypeRecipes());
        // The element type is spelled out so that method groups and lambdas both convert to
        // Func<Mesh>. A lambda is used where the method needs arguments, or returns a Model that
        // must still be built under a name. DivingStand and DivingPlank also go into diving_board,
        // so a change to either shows in both places; the separate plank has its origin at the
        // hinge and needs moving by DivingHinge to sit on the stand. The storeyed buildings keep
        // 3.2 of height per storey, as in 6.4 for 2 and 19.2 for 6.
        list.AddRange(new (string, Func<Mesh>)[]
        {
            ("poop_swirl", PoopMeshes.Swirl),
            ("person_torso", PeopleMeshes.Torso),
            ("person_pelvis", PeopleMeshes.Pelvis),
            ("person_upper_arm", PeopleMeshes.UpperArm),
            ("person_lower_arm", PeopleMeshes.LowerArm),
            ("person_upper_leg", PeopleMeshes.UpperLeg),
            ("person_lower_leg", PeopleMeshes.LowerLeg),
            ("person_glasses", PeopleMeshes.Glasses),
            // A lumpy chunk a unit across: debris of particle effects, scaled per particle.
            ("fx_chunk", () =>
            {
                // Radius 0.5 gives the unit width that per-particle scaling relies on, and the low
                // counts of 5 and 3 make the sphere coarse enough to look lumpy.
                var m = Primitives.Flatten(Primitives.Sphere(0.5f, 5, 3));
                m.Name = "fx_chunk";
                // One colour per vertex, counted on the flattened mesh because flattening may
                // change the number of vertices.
                m.Colors = Enumerable.Repeat(Color.White, m.VertexCount).ToArray();
                return m;
            }),

            ("building_block", () => TownMeshes.Building("building_block", 1, 1, 1, 1, unitTiles: true, parapet: false)),
            ("building_2storey", () => TownMeshes.Building("building_2storey", 8, 6.4f, 8, 2, unitTiles: false, parapet: true)),
            ("building_3storey", () => TownMeshes.Building("building_3storey", 8, 9.6f, 8, 3, unitTiles: false, parapet: true)),
            ("building_4storey", () => TownMeshes.Building("building_4storey", 12, 12.8f, 8, 4, unitTiles: false, parapet: true)),
            ("building_6storey", () => TownMeshes.Building("building_6storey", 12, 19.2f, 12, 6, unitTiles: false, parapet: true)),
            ("roof_cap", TownMeshes.RoofCap),
            ("roof_gable", TownMeshes.RoofGable),
            ("awning", TownMeshes.Awning),
            ("shop_front", TownMeshes.ShopFront),
            ("street_lamp", TownMeshes.StreetLamp),
            ("bench", TownMeshes.Bench),
            ("bin", TownMeshes.Bin),
            ("hydrant", TownMeshes.Hydrant),
            ("tree_round", TownMeshes.TreeRound),
            ("tree_palm", TownMeshes.TreePalm),
            ("fountain", TownMeshes.Fountain),
            ("statue", TownMeshes.Statue),
            ("statue_plinth", () => TownMeshes.PlinthModel().Build("statue_plinth")),
            ("statue_figure", () => TownMeshes.FigureModel().Build("statue_figure")),
            ("manhole", TownMeshes.Manhole),
            ("cafe_table", TownMeshes.CafeTable),
            ("cafe_chair", TownMeshes.CafeChair),
            ("plate", TownMeshes.Plate),
            ("bottle", TownMeshes.Bottle),
            ("jug", TownMeshes.Jug),
            ("planter", TownMeshes.Planter),
            ("crate", TownMeshes.Crate),
            ("traffic_cone", TownMeshes.TrafficCone),
            ("seagull", TownMeshes.Seagull),
            ("bird", TownMeshes.Bird),
            ("car_body", VehicleMeshes.CarBody),
            ("car_wheel", VehicleMeshes.CarWheel),
            ("car_open_top", VehicleMeshes.OpenTopBody),
            ("car_van", VehicleMeshes.VanBody),
            ("moped", VehicleMeshes.Moped),
            ("launcher", VehicleMeshes.Launcher),
            ("launcher_base", () => VehicleMeshes.LauncherBase().Build("launcher_base")),
            ("launcher_barrel", () => VehicleMeshes.LauncherBarrel().Build("launcher_barrel")),
            ("toilet_roll", VehicleMeshes.ToiletRoll),
            ("sky_dome", VehicleMeshes.SkyDome),
            ("ground_tile", VehicleMeshes.GroundTile),
            ("road_tile", VehicleMeshes.RoadTile),

            ("pool_ladder", PoolMeshes.PoolLadder),
            ("lounger", PoolMeshes.Lounger),
            ("parasol", PoolMeshes.Parasol),
            ("bar_counter", PoolMeshes.BarCounter),
            ("dj_booth", PoolMeshes.DjBooth),
            ("dj_stage", PoolMeshes.DjStage),
            ("speaker", PoolMeshes.Speaker),
            ("diving_board", PoolMeshes.DivingBoard),
            ("diving_board_stand", () => PoolMeshes.DivingStand().Build("diving_board_stand")),
            ("diving_board_plank", () => PoolMeshes.DivingPlank().Build("diving_board_plank")),
            ("diving_tower", PoolMeshes.DivingTower),
            ("pool_float", PoolMeshes.PoolFloat),
            ("towel", PoolMeshes.Towel),
            ("dumbbell", PoolMeshes.Dumbbell),
            ("weight_bench", PoolMeshes.WeightBench),
            ("beach_ball", PoolMeshes.BeachBall),
            ("flamingo", PoolPartyMeshes.Flamingo),
            ("hot_tub", PoolPartyMeshes.HotTub),
            ("lifeguard_tower", PoolPartyMeshes.LifeguardTower),
            ("bar_roof", PoolPartyMeshes.BarRoof),

            ("ferris_wheel_rim", FairgroundMeshes.WheelRim),
            ("ferris_wheel_support", FairgroundMeshes.WheelSupport),
            ("ferris_cabin", FairgroundMeshes.Cabin),
            ("coaster_track_segment", FairgroundMeshes.CoasterSegment),
            ("coaster_support", FairgroundMeshes.CoasterSupport),
            ("coaster_loop", FairgroundMeshes.CoasterLoop),
            ("coaster_car", FairgroundMeshes.CoasterCar),
            ("duck", FairgroundMeshes.Duck),
            ("stall", FairgroundMeshes.Stall),
            ("carousel_base", FairgroundMeshes.CarouselBase),
            ("carousel_roof", FairgroundMeshes.CarouselRoof),
            ("horse", FairgroundMeshes.Horse),
            ("drop_tower", FairgroundMeshes.DropTower),
            ("drop_seats", FairgroundMeshes.DropSeats),
            ("food_stand", FairgroundMeshes.FoodStand),
            ("water_jet", FairgroundMeshes.WaterJet),
            ("gate_arch", FairgroundMeshes.GateArch),
            ("broom", FairgroundMeshes.Broom),
            ("coaster_circuit", CoasterCircuit.Mesh),
            ("clown_statue", CoasterCircuit.Clown),
            ("candyfloss_bin", CoasterCircuit.CandyflossBin),

            ("food_borgir", FoodMeshes.Burger),
            ("food_chewing_gum", FoodMeshes.ChewingGum),
            ("food_corn", FoodMeshes.Corn),
            ("food_cotton_candy", FoodMeshes.CottonCandy),
            ("food_fullcream_milk", FoodMeshes.Milk),
            ("food_red_chilly", FoodMeshes.RedChilly),
            ("food_tandoori_chicken", FoodMeshes.TandooriChicken),
            ("poop_static", FoodMeshes.PoopStatic),
        });
        // Duplicate names are not checked: a repeated name would simply appear twice in the list.
        return list;
    }
}
