using System.Runtime.CompilerServices;

// The fault campaign in bench/ counts the game's own ad requests through the tracking seam.
[assembly: InternalsVisibleTo("Bench")]
