// The data folders, the resource store and the slime file seams are process-wide, as in the game itself, so the
// test classes run one after another rather than racing over them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
