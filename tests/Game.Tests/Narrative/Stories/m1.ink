# m1
# Tag:a,b
-> DONE

=== k ===
# MaxPerformTime:1
# ChildCD:10
-> s1

= s1
# CD:5
First stitch.
-> DONE

= s2
Second stitch.
-> DONE

=== free ===
# 1
Locked by number.
-> DONE
