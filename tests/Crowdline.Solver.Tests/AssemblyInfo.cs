// The registry, the tween engine and the audio manager each publish a static instance; scenes built by
// tests running side by side would overwrite each other's.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
