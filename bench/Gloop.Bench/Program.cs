/*
 * Runs the drag loop if asked, otherwise passes the arguments to BenchmarkDotNet.
 */
using BenchmarkDotNet.Running;
using Gloop.Bench;

if (!ProfileLoop.TryRun(args)) BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
