# bad
-> DONE

=== k ===
# CD:soon
Never read.
-> DONE
