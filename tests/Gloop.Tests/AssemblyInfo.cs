// Every run keeps its folders, log and live-slime hooks in its own services, so test classes run side by side;
// the window tests share one virtual screen and stay in their own serial collection.
