// The benchmark command: prints tables of frame and step costs. Goals are checked by reading them, not by tests.
using Splatville.Bench;
using Splatville.Engine;

var only = args.Length > 0 ? args[0] : "all";
var output = Console.Out;
// As the game does at launch; it is done long before a player reaches a level, so the tables wait for it.
CodeWarmup.Start(typeof(Splatville.Game.GameAssembly).Assembly, typeof(Splatville.Content.ContentRecipes).Assembly).Wait();
if (only is "all" or "engine") { EngineBench.Run(output); output.WriteLine(); }
if (only is "all" or "physics") { PhysicsBench.Run(output); output.WriteLine(); }
if (only is "all" or "decals") { DecalBench.Run(output); output.WriteLine(); }
if (only is "all" or "level1") { Level1Bench.Run(output); output.WriteLine(); }
if (only is "all" or "navigation") { NavigationBench.Run(output); output.WriteLine(); }
if (only is "all" or "startup") { StartupBench.Run(output); output.WriteLine(); }
if (only is "all" or "effects") { EffectsBench.Run(output); output.WriteLine(); }
if (only is "all" or "crowd") { CrowdBench.Run(output, args.Length > 1 ? args[1] : null); output.WriteLine(); }
if (only is "all" or "panic") { PanicBench.Run(output); output.WriteLine(); }
if (only is "all" or "replay") { ReplayBench.Run(output); output.WriteLine(); }
if (only is "all" or "skeleton") { SkeletonBench.Run(output); output.WriteLine(); }
if (only is "all" or "level2") { Level2Bench.Run(output); output.WriteLine(); }
if (only is "traffic") { TrafficShots.Run(output, args.Length > 1 ? args[1] : null); output.WriteLine(); }
if (only is "all" or "level3") { Level3Bench.Run(output); output.WriteLine(); }
