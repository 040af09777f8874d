# E01
-> DONE

=== start ===
Hello there. # key:L01
-> DONE
