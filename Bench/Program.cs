using BenchmarkDotNet.Running;
using SnailYard.Bench;

// Every benchmark class in this assembly; pick with --filter, e.g. --filter '*Save*' --job short.
// "yard-frames" times single yard frames with saves on the disk instead.
if (args.Length > 0 && args[0] == "yard-frames") return YardFrameTimes.Run(args[1..]);
// "attacks" replays what the disk, the desktop and a second copy can do to the real program.
if (args.Length > 0 && args[0] == "attacks") return SnailYard.Bench.Attacks.AttackRunner.Run(args[1..]);
// "display-attacks" runs only the attacks through the display.
if (args.Length > 0 && args[0] == "display-attacks") return SnailYard.Bench.Attacks.DisplayAttacks.Run(args[1..]);
// "action-to-disk" times a purchase made with the keys to the disk, on a loaded machine, under SIGKILL.
if (args.Length > 0 && args[0] == "action-to-disk") return SnailYard.Bench.Attacks.ActionToDisk.Run(args[1..]);
// "day" plays a day of game time headless, restarting and damaging files, and checks the yard stays sound.
if (args.Length > 0 && args[0] == "day") return DayOfPlay.Run(args[1..]);
// "balance" plays the yard in several styles and prints what each earns, spends and keeps green.
if (args.Length > 0 && args[0] == "balance") return SnailYard.Bench.Balance.BalanceTable.Run(args[1..]);
// "prepare-yard" writes a yard with chosen needs into a data folder, for pictures of that moment.
if (args.Length > 0 && args[0] == "prepare-yard") return SnailYard.Bench.Balance.PreparedYard.Run(args[1..]);
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
