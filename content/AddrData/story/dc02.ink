# dc02
# Locked
-> DONE

=== GazeMoon ===
The moon is almost full tonight. # key:L01 # actor:Dova
-> DONE

=== HomeHello ===
You are late. I kept the fire going. # key:L02 # actor:Dova
-> DONE
