// The runtime keeps one current engine per thread and the log capture per call flow,
// but the Raylib window is one per process: window tests opt into their own collection.
[assembly: CollectionBehavior(MaxParallelThreads = 8)]
