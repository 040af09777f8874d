# MAINX
-> DONE

=== k1 ===
One.
-> DONE

=== k2 ===
Two.
-> DONE

=== k3 ===
Three.
-> DONE
