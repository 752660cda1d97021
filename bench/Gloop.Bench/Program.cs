/*
 * BenchmarkDotNet gets the arguments only when every special run declines them.
 */
using BenchmarkDotNet.Running;
using Gloop.Bench;

if (!ProfileLoop.TryRun(args) && !SheetHashRun.TryRun(args) && !SwitchRun.TryRun(args) && !StepLoop.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
